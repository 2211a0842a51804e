using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Maths;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Roads;
using Velmora.Ui;

namespace Velmora.Menus;

/// <summary>The settings card: volumes (their own sliders), fullscreen, a calmer camera, the ghost and the trail's colour, all kept in the preferences.</summary>
public class SettingsPanel : Component
{
    public SceneObject? Panel;
    public Label? FullscreenState;
    public Image? FullscreenFace;
    public Label? ReducedMotionState;
    public Image? ReducedMotionFace;
    public Label? GhostState;
    public Image? GhostFace;

    /// <summary>The ring around each trail swatch, indexed by line type; the chosen one shows.</summary>
    public List<SceneObject> TrailRings = [];

    public static readonly Color OnColor = UiKit.Positive;
    public static readonly Color OffColor = UiKit.Muted;

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    private IWindowControl? Window => Scene!.GetService<IWindowControl>();

    public bool Fullscreen => Window?.IsFullscreen ?? Scene!.Prefs.GetBool(PlayerSettings.FullscreenPref);

    public void Open()
    {
        Panel?.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the card and writes the settings to disk, so they outlive a crash.</summary>
    public void Close()
    {
        Panel?.SetActive(false);
        Scene!.Prefs.Save();
    }

    public void ToggleFullscreen()
    {
        var on = !Fullscreen;
        Window?.SetFullscreen(on);
        Scene!.Prefs.SetBool(PlayerSettings.FullscreenPref, on);
        Refresh();
    }

    public void ToggleReducedMotion()
    {
        var prefs = Scene!.Prefs;
        prefs.SetBool(PlayerSettings.ReducedMotionPref, !PlayerSettings.ReducedMotion(prefs));
        Refresh();
    }

    public void ToggleGhost()
    {
        var prefs = Scene!.Prefs;
        prefs.SetBool(PlayerSettings.GhostPref, !PlayerSettings.GhostOn(prefs));
        Refresh();
    }

    public void SetLineType(LineEditor.DrawLineType type)
    {
        Scene!.Prefs.SetInt(LineEditor.LineTypePref, (int)type);
        Refresh();
    }

    // Only the switch stores a choice; F11 (or --fullscreen) changes the window for this run, and the switch shows it.
    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }
        if (Scene!.Input.KeyPressed(Engine.Input.Key.Escape))
        {
            Close();
            return;
        }
        if (FullscreenState is not null && FullscreenState.Text != (Fullscreen ? "ON" : "OFF"))
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var prefs = Scene!.Prefs;
        Show(FullscreenState, FullscreenFace, Fullscreen);
        Show(ReducedMotionState, ReducedMotionFace, PlayerSettings.ReducedMotion(prefs));
        Show(GhostState, GhostFace, PlayerSettings.GhostOn(prefs));
        var chosen = (int)LineEditor.Known(prefs.GetInt(LineEditor.LineTypePref));
        for (var i = 0; i < TrailRings.Count; i++)
        {
            TrailRings[i].SetActive(i == chosen);
        }
    }

    private static void Show(Label? label, Image? face, bool on)
    {
        if (label is not null)
        {
            label.Text = on ? "ON" : "OFF";
        }
        if (face is not null)
        {
            face.Color = on ? OnColor : OffColor;
        }
    }
}
