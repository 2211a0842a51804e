/*
 * Builds the settings card and the garage corner buttons that lead to it. Build lays out six rows
 * (two sliders, three switches, one strip of trail swatches), hides the panel and hands the
 * widgets to a SettingsPanel component, whose methods the buttons then call. BuildGarageCorner
 * takes that finished component, so Build has to run before it. Rows are placed by index through
 * shared layout constants, so a label and its control line up only when both are given the same
 * index.
 */
using System.Numerics;
using Velmora.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Rendering.Particles;
using Velmora.Engine.Ui;
using Velmora.Menus;
using Velmora.Roads;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>The settings card on the menus' canvas, and the garage's corner buttons that open it and quit.</summary>
public static class SettingsSetup
{
    public const string PanelName = "SettingsPanel";

    private static readonly Vector2 CardSize = new(1100, 950);
    /// <summary>
    /// A row's top is FirstRow + i * RowStep, so rows 0 to 5 start at 165 to 685. The card has no
    /// room for a row 6: it would start at 789, while the Done button's top edge is at 950 - 44 -
    /// 118 = 788.
    /// </summary>
    private const float LabelLeft = 70f, ControlLeft = 420f, ControlWidth = 600f, FirstRow = 165f, RowStep = 104f;

    /// <summary>Builds the card (hidden) and returns its component; open it with <see cref="SettingsPanel.Open"/>.</summary>
    public static SettingsPanel Build(SceneObject canvas)
    {
        var holder = UiKit.Rect(canvas, "Settings", r => r.Stretch()).Object;
        // The switches need a click handler before the component exists. Their lambdas capture
        // this variable and read it on the click, by when it is assigned below; passing
        // settings.ToggleFullscreen directly would bind to null here.
        SettingsPanel settings = null!;
        var (panel, card) = MenuSetup.Overlay(holder, PanelName, CardSize, "SETTINGS", UiKit.Header);

        Row(card, 0, "Music");
        Volume(card, "MusicSlider", 0).Object.AddComponent<MusicVolumeSlider>();
        Row(card, 1, "Effects");
        Volume(card, "SFXSlider", 1).Object.AddComponent<SFXVolumeSlider>();
        Row(card, 2, "Fullscreen");
        var (fullLabel, fullFace) = Switch(card, "FullscreenSwitch", 2, () => settings.ToggleFullscreen());
        Row(card, 3, "Calm camera");
        var (calmLabel, calmFace) = Switch(card, "ReducedMotionSwitch", 3, () => settings.ToggleReducedMotion());
        UiKit.Text(card, "CalmNote", "no zoom swing, no shake", 30, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(360, 40), new Vector2(ControlLeft + 250f, FirstRow + 3 * RowStep + 28f)), TextAlignment.Left);
        Row(card, 4, "Ghost");
        var (ghostLabel, ghostFace) = Switch(card, "GhostSwitch", 4, () => settings.ToggleGhost());
        UiKit.Text(card, "GhostNote", "race your best ride of a level", 30, UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(360, 40), new Vector2(ControlLeft + 250f, FirstRow + 4 * RowStep + 28f)), TextAlignment.Left);
        Row(card, 5, "Trail");
        var rings = Swatches(card, 5, t => settings.SetLineType(t));

        var done = UiKit.Button(card, "Done", "DONE", UiKit.Positive, r => r.Place(new Vector2(0.5f, 1f), new Vector2(420, 118), new Vector2(0, -44)), () => settings.Close(), ImageShape.Check);
        done.Object.AddComponent<DefaultButton>();
        // Only the panel is switched off. The component goes on the holder around it, which stays
        // active while the card is hidden.
        panel.SetActive(false);
        settings = holder.AddComponent<SettingsPanel>(s =>
        {
            s.Panel = panel;
            s.FullscreenState = fullLabel;
            s.FullscreenFace = fullFace;
            s.ReducedMotionState = calmLabel;
            s.ReducedMotionFace = calmFace;
            s.GhostState = ghostLabel;
            s.GhostFace = ghostFace;
            s.TrailRings = rings;
        });
        return settings;
    }

    /// <summary>The garage's top-right corner: settings and quit, where the pause button sits during a ride.</summary>
    public static void BuildGarageCorner(Scene scene, SettingsPanel settings, QuitPrompt quit)
    {
        var garage = scene.FindByName(HudSetup.GarageGroupName);
        if (garage is null)
        {
            return;
        }
        // The width holds both buttons: Quit sits 156 left of Settings, which leaves 40 between
        // two 116 wide discs, and 156 + 116 = 272.
        var corner = UiKit.Rect(garage, "GarageCorner", r => r.Place(new Vector2(1f, 0f), new Vector2(272, 116), new Vector2(-40, 40))).Object;
        // Unlike the card's lambdas, these method groups bind at once, so settings and quit must
        // already be built.
        CornerButton(corner, "Settings", MenuIcons.Gear, UiKit.Header, new Vector2(0f, 0f), settings.Open);
        CornerButton(corner, "Quit", MenuIcons.Power, UiKit.Danger, new Vector2(-156f, 0f), quit.Open);
    }

    /// <summary>A round button with a painted glyph, placed from the parent's top-right corner.</summary>
    internal static Button CornerButton(SceneObject parent, string name, Engine.Rendering.Texture icon, Color color, Vector2 position, Action onClick, float size = 116f)
    {
        var b = UiKit.IconButton(parent, name, ImageShape.Circle, color, r => r.Place(new Vector2(1f, 0f), new Vector2(size), position), onClick);
        // The painted icon replaces the plain disc the kit puts on icon buttons.
        var plain = b.Object.Transform.Children[0].Object;
        // Relies on the kit adding its disc as the button's first child. It is hidden rather than
        // removed, and the glyph is added beside it.
        plain.SetActive(false);
        var img = UiKit.Rect(b.Object, "Glyph", r => r.Place(new Vector2(0.5f), new Vector2(size * 0.6f))).Object.AddComponent<RawImage>(i => i.Texture = icon);
        // The glyph lies over the button's middle, so it must let the pointer through for clicks
        // there to reach the button.
        img.BlocksPointer = false;
        return b;
    }

    /// <summary>
    /// The label box is 420 - 70 - 20 = 330 wide, which keeps a gap of 20 before the control
    /// column.
    /// </summary>
    private static void Row(SceneObject card, int i, string name) =>
        UiKit.Text(card, name + "Label", name, 48, UiKit.Ink, r => r.Place(Vector2.Zero, new Vector2(ControlLeft - LabelLeft - 20f, 90), new Vector2(LabelLeft, FirstRow + i * RowStep)), TextAlignment.Left);

    private static Slider Volume(SceneObject card, string name, int i)
    {
        // The extra 13 centres the 64 high slider on the 90 high label: (90 - 64) / 2. The caller
        // adds the component that ties the slider to music or effects.
        var r = UiKit.Rect(card, name, x => x.Place(Vector2.Zero, new Vector2(ControlWidth, 64), new Vector2(ControlLeft, FirstRow + i * RowStep + 13f)));
        return r.Object.AddComponent<Slider>(s =>
        {
            s.FillColor = UiKit.Accent;
            s.TrackColor = UiKit.CardEdge;
            s.HandleColor = Color.White;
        });
    }

    /// <summary>
    /// Returns the state text and the button's face so that the panel component can hold them.
    /// "OFF" and the muted colour are only starting values, not read from the saved setting.
    /// </summary>
    private static (Label, Image) Switch(SceneObject card, string name, int i, Action onClick)
    {
        var b = UiKit.Button(card, name, "", UiKit.Muted, r => r.Place(Vector2.Zero, new Vector2(220, 84), new Vector2(ControlLeft, FirstRow + i * RowStep + 3f)), onClick);
        var face = b.Object.GetComponent<Image>()!;
        var label = UiKit.Text(b.Object, "State", "OFF", 44, Color.White, r => r.Stretch(), TextAlignment.Center, 3f, UiKit.Ink);
        return (label, face);
    }

    /// <summary>A round swatch per trail look in its colours; a dark ring marks the chosen one.</summary>
    private static List<SceneObject> Swatches(SceneObject card, int row, Action<LineEditor.DrawLineType> choose)
    {
        // Filled in Enum.GetValues order, while each swatch is placed by its type's number. List
        // index, position and type agree as long as the enum's values run from 0 without gaps.
        var rings = new List<SceneObject>();
        const float size = 62f, gap = 14f;
        foreach (var type in Enum.GetValues<LineEditor.DrawLineType>())
        {
            var (first, second) = TrailColours(type);
            // Swatches step by 62 + 14 = 76, and each holder is 74 wide, so neighbouring rings
            // stay 2 apart. Type 2 gives x = 420 + 152 + 4 = 576, with its holder starting at 570.
            var x = ControlLeft + (int)type * (size + gap) + 4f;
            var holder = UiKit.Rect(card, "Trail" + type, r => r.Place(Vector2.Zero, new Vector2(size + 12f), new Vector2(x - 6f, FirstRow + row * RowStep + 6f))).Object;
            // The ring is a full disc behind the smaller swatch, so just a 6 wide edge of it
            // shows: (74 - 62) / 2.
            var ring = UiKit.Fill(holder, "Ring", UiKit.Ink, r => r.Stretch(), ImageShape.Circle);
            ring.BlocksPointer = false;
            // The loop variable is new on each pass, so each lambda keeps its own type.
            var b = UiKit.IconButton(holder, "Swatch", ImageShape.Circle, first, r => r.Place(new Vector2(0.5f), new Vector2(size)), () => choose(type));
            b.Object.Transform.Children[0].Object.SetActive(false);
            if (second is { } c2)
            {
                UiKit.Fill(b.Object, "Second", c2, r => r.Place(new Vector2(0.5f), new Vector2(size * 0.5f)), ImageShape.Circle).BlocksPointer = false;
            }
            rings.Add(ring.Object);
        }
        return rings;
    }

    /// <summary>The main colour of a trail look, and its second colour when it mixes two.</summary>
    public static (Color First, Color? Second) TrailColours(LineEditor.DrawLineType type)
    {
        // Colours come from the particle look itself, so a swatch follows its content. A look that
        // does not load still gets a gold swatch and can be chosen.
        var look = ParticleLook.Load($"PS/Line_{type}PS");
        if (look is null)
        {
            return (UiKit.Gold, null);
        }
        // Takes the second colour stop, or the first when there is just one; the list must not be
        // empty. Alpha is forced to 1 so that a fading trail still gives a solid swatch.
        static Color Mid(ParticleLook l) => Color.FromHex(l.ColorOverLife[Math.Min(1, l.ColorOverLife.Count - 1)]).WithAlpha(1f);
        var second = look.Children.FirstOrDefault(c => c.Name == "Second");
        return (Mid(look), second is null ? null : Mid(second));
    }
}
