/*
 * Shows one slider per VehicleTuning parameter and applies each move to the current car. Build
 * lays out the rows, records them in m_rows and leaves the panel closed. Refresh fills the rows
 * from the car, both when Toggle opens the panel and when a car spawns. Moving a slider runs
 * Change, which hands the value to VehicleTuning.Set; Write later passes the car to WriteBack,
 * which saves the touched parameters.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Ui;
using Velmora.Vehicle;

namespace Velmora.Debugging;

/// <summary>
/// Sliders for the current vehicle's driving values, acting at once, and a button that writes them to the vehicle's
/// file. The spans are set around the values the vehicle had when the panel opened.
/// </summary>
public sealed class TuningPanel : Component
{
    private const float Width = 600f;
    private static readonly Color Face = new(0.06f, 0.08f, 0.13f, 0.86f);
    private static readonly Color Text = Color.FromHex("#e8ecf5");

    /// <summary>
    /// Filled by Build; SliderOf and ValueOf throw for a parameter that has no row yet.
    /// </summary>
    private readonly Dictionary<VehicleTuning.Parameter, (Slider Slider, Label Value)> m_rows = [];
    private Label? m_title;
    private Label? m_status;
    private Button? m_write;
    private Action<Car>? m_onSpawn;

    public VehicleTuning Tuning { get; } = new();

    public bool IsOpen => Object.ActiveSelf;

    public Slider SliderOf(VehicleTuning.Parameter p) => m_rows[p].Slider;

    public Label ValueOf(VehicleTuning.Parameter p) => m_rows[p].Value;

    public string Status => m_status?.Text ?? "";

    /// <summary>Builds the panel, closed, on the right of a canvas.</summary>
    public static TuningPanel Build(SceneObject canvas)
    {
        var size = new Vector2(Width, 820f);
        var panel = UiKit.Fill(canvas, "TuningPanel", Face, r => r.Place(new Vector2(1f, 0.5f), size, new Vector2(-24f, 60f)), ImageShape.RoundedRectangle, 28f, 8f).Object;
        var tuning = panel.AddComponent<TuningPanel>();
        tuning.m_title = UiKit.Text(panel, "Title", "Tuning", 44f, UiKit.Gold, r => r.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 60f, 64f), new Vector2(0f, 22f)), TextAlignment.Left, 3f);
        // Rows are 96 apart, so the sixth starts at 576 and its slider ends at 576 + 46 + 40 =
        // 662. The panel is 820 high and its bottom holds the button and status line, so further
        // parameters need a larger size.
        var y = 96f;
        foreach (var p in VehicleTuning.All)
        {
            UiKit.Text(panel, p + "Name", VehicleTuning.LabelOf(p), 30f, Text, r => r.Place(new Vector2(0f, 0f), new Vector2(360f, 40f), new Vector2(32f, y)), TextAlignment.Left);
            var value = UiKit.Text(panel, p + "Value", "", 30f, UiKit.Gold, r => r.Place(new Vector2(1f, 0f), new Vector2(220f, 40f), new Vector2(-32f, y)), TextAlignment.Right);
            var slider = UiKit.Rect(panel, p + "Slider", r => r.Place(new Vector2(0.5f, 0f), new Vector2(size.X - 64f, 40f), new Vector2(0f, y + 46f))).Object.AddComponent<Slider>(s =>
            {
                s.TrackColor = new Color(1f, 1f, 1f, 0.16f);
                s.FillColor = UiKit.Positive;
            });
            var parameter = p;
            slider.OnValueChanged.AddListener(v => tuning.Change(parameter, v));
            tuning.m_rows[p] = (slider, value);
            y += 96f;
        }
        tuning.m_write = UiKit.Button(panel, "Write", "Write to file", UiKit.Accent, r => r.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 64f, 84f), new Vector2(0f, -70f)), tuning.Write, fontSize: 36f);
        tuning.m_status = UiKit.Text(panel, "Status", "", 24f, UiKit.Muted, r => r.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 48f, 40f), new Vector2(0f, -18f)));
        panel.SetActive(false);
        return tuning;
    }

    protected override void OnCreate()
    {
        // Kept in a field because OnDestroy must unsubscribe this same delegate; a new lambda
        // there would not match it.
        m_onSpawn = _ => Refresh();
        CarSpawner.OnCarSpawn.Subscribe(m_onSpawn);
    }

    protected override void OnDestroy()
    {
        if (m_onSpawn is not null)
        {
            CarSpawner.OnCarSpawn.Unsubscribe(m_onSpawn);
        }
    }

    // A narrow (portrait) window gets a smaller panel, so the ride stays in view beside it.
    protected override void OnUpdate()
    {
        var rect = GetComponent<UiRect>()!;
        var canvas = GetComponentInParent<Canvas>();
        var world = RenderWorld.Of(Scene!);
        var screen = new Vector2(world.ScreenWidth, world.ScreenHeight);
        if (canvas is null)
        {
            return;
        }
        // Screen width in canvas units. The panel and its margin take 624 units and may fill 58%
        // of that width, so it shrinks below about 1076: at 720 the scale is 417.6 / 624, about
        // 0.67.
        var referenceWidth = screen.X / canvas.ScaleFor(screen);
        rect.Scale = MathF.Min(1f, referenceWidth * 0.58f / (Width + 24f));
    }

    public void Toggle()
    {
        Object.SetActive(!IsOpen);
        // IsOpen already reads the new state here, so the rows are refilled on opening and not on
        // closing.
        if (IsOpen)
        {
            Refresh();
        }
    }

    /// <summary>Spans and values from the vehicle as it is now.</summary>
    public void Refresh()
    {
        // A spawn can call this while the panel is closed, or before any row exists.
        if (CarSpawner.Instance.CurrentCar is not { } car || m_rows.Count == 0)
        {
            return;
        }
        m_title!.Text = "Tuning " + car.CarName;
        foreach (var (p, (slider, _)) in m_rows)
        {
            var v = VehicleTuning.Get(car, p);
            // The span follows the present value, so it moves on each refresh: a torque of 100
            // gives 25 to 300, and once raised to 300 and reopened, 75 to 900.
            var (min, max) = VehicleTuning.RangeOf(p, v);
            slider.MinValue = min;
            slider.MaxValue = max;
            // Set without notifying, since the listener would run Change and treat the refill as
            // an edit.
            slider.SetValueWithoutNotify(v);
            Show(p, v);
        }
        m_write!.Interactable = Tuning.Touched.Count > 0;
    }

    /// <summary>What a slider does: the value on the vehicle at once.</summary>
    public void Change(VehicleTuning.Parameter p, float value)
    {
        if (CarSpawner.Instance.CurrentCar is not { } car)
        {
            return;
        }
        // The selected vehicle goes along as the template, so the next spawned car keeps the
        // change.
        Tuning.Set(car, p, value, CarSpawner.Instance.SelectedVehicle);
        // Read back from the car rather than taken from the slider, so the label shows the value
        // actually in force.
        Show(p, VehicleTuning.Get(car, p));
        m_write!.Interactable = true;
        m_status!.Text = "Changed: not yet in the file";
    }

    public void Write()
    {
        if (CarSpawner.Instance.CurrentCar is not { } car || Tuning.Touched.Count == 0)
        {
            return;
        }
        try
        {
            var files = Tuning.WriteBack(car);
            // The source file and the game's copy share a file name, so Distinct shows it once.
            m_status!.Text = "Written to " + string.Join(", ", files.Select(Path.GetFileName).Distinct());
            m_write!.Interactable = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            // WriteBack clears the touched set only after its last file, so after a failure the
            // button stays enabled and the write can be repeated.
            Log.Error($"Tuning of {car.CarName} not written: {e.Message}");
            m_status!.Text = "Not written: " + e.Message;
        }
    }

    private void Show(VehicleTuning.Parameter p, float v)
    {
        var unit = VehicleTuning.UnitOf(p);
        // Fewer decimals as the size grows, sign ignored: 250 shows as "250", 42.5 as "42.5" and
        // 0.7 as "0.70".
        var digits = Math.Abs(v) >= 100f ? "0" : Math.Abs(v) >= 10f ? "0.0" : "0.00";
        m_rows[p].Value.Text = v.ToString(digits, CultureInfo.InvariantCulture) + (unit.Length > 0 ? " " + unit : "");
    }
}
