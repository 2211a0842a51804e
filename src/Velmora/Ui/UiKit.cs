using System.Numerics;
using Velmora.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;

namespace Velmora.Ui;

/// <summary>Builds the game's widgets in one house style: rounded panels with shadows, bold outlined text, chunky buttons.</summary>
public static class UiKit
{
    /// <summary>
    /// The reference area every canvas keeps inside the window: matched to the height down to 4:3, scaled down to
    /// the width when the window is narrower (portrait).
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1440, 1080);

    public static readonly Color Ink = Color.FromHex("#1d2540");
    public static readonly Color Card = Color.FromHex("#fdfaf3");
    public static readonly Color CardEdge = Color.FromHex("#e7dcc4");
    public static readonly Color Header = Color.FromHex("#2b3a67");
    public static readonly Color Accent = Color.FromHex("#ff9f1c");
    public static readonly Color Positive = Color.FromHex("#2ec4b6");
    public static readonly Color Danger = Color.FromHex("#e63946");
    public static readonly Color Share = Color.FromHex("#3a86ff");
    public static readonly Color Gold = Color.FromHex("#ffc83d");
    public static readonly Color Muted = Color.FromHex("#7a819a");
    /// <summary>
    /// Given with an alpha of 0.55, unlike the opaque hex colours above, so what lies behind it
    /// still shows through.
    /// </summary>
    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.55f);

    /// <summary>The clip every button clicks with.</summary>
    public const string ClickClip = "Button_click";

    /// <summary>Gives a button the menus' click, through the mixer's "UI" group (under the SFX volume).</summary>
    public static ButtonClickSound ClickSound(Button button) =>
        button.Object.AddComponent<ButtonClickSound>(c => c.Info = new AudioInfo
        {
            AudioClipName = ClickClip,
            MixerGroup = SoundController.GetMasterMixer()?.FindGroup("UI"),
            Volume = 0.8f,
        });

    public static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<UiRect>().Stretch();
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    public static UiRect Rect(SceneObject parent, string name, Action<UiRect> place)
    {
        // The parent must already belong to a scene: the null-forgiving mark checks nothing, and a
        // null Scene throws here.
        var o = parent.Scene!.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        place(r);
        return r;
    }

    /// <summary>A filled shape over its rect.</summary>
    public static Image Fill(SceneObject parent, string name, Color color, Action<UiRect> place, ImageShape shape = ImageShape.Rectangle, float radius = 24f, float shadow = 0f)
    {
        var r = Rect(parent, name, place);
        return r.Object.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = shape;
            i.CornerRadius = radius;
            // With a shadow of 0 the image keeps its own default shadow settings; otherwise the
            // value is the vertical offset.
            if (shadow > 0f)
            {
                i.ShadowOffset = new Vector2(0, shadow);
                i.ShadowColor = new Color(0, 0, 0, 0.28f);
            }
        });
    }

    /// <summary>A card: a rounded panel with a soft shadow and a thin darker rim.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        // The rim is 12 larger than the requested size in both directions, leaving 6 on each side
        // of the face: 600 by 400 gives a rim of 612 by 412. The rim is what the caller gets back,
        // so content parented to it measures against the larger size.
        var rim = Fill(parent, name, CardEdge, r => r.Place(new Vector2(0.5f), size + new Vector2(12), position), ImageShape.RoundedRectangle, 44f, 14f);
        Fill(rim.Object, "Face", Card, r => r.Stretch(6f), ImageShape.RoundedRectangle, 40f);
        return rim;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, Action<UiRect> place, TextAlignment align = TextAlignment.Center, float outline = 0f, Color? outlineColor = null)
    {
        var r = Rect(parent, name, place);
        return r.Object.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align;
            l.OutlineWidth = outline;
            l.OutlineColor = outlineColor ?? Ink;
            // The drop shadow comes only with an outline and grows with it: a width of 3 gives an
            // offset of 3.6.
            if (outline > 0f)
            {
                l.ShadowOffset = new Vector2(0, outline * 1.2f);
                l.ShadowColor = new Color(0, 0, 0, 0.35f);
            }
        });
    }

    /// <summary>A big rounded button with a shadow, an optional icon and a white caption, calling the action when clicked.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Color color, Action<UiRect> place, Action onClick, ImageShape? icon = null, float fontSize = 46f)
    {
        var r = Rect(parent, name, place);
        r.Object.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 30f;
            i.ShadowOffset = new Vector2(0, 8);
            i.ShadowColor = Color.Lerp(color, Color.Black, 0.45f);
        });
        var b = r.Object.AddComponent<Button>();
        ClickSound(b);
        b.OnClick.AddListener(onClick);
        var textLeft = 0f;
        if (icon is { } shape)
        {
            var h = r.Size.Y;
            Fill(r.Object, "Icon", Color.White, x => x.Place(new Vector2(0f, 0.5f), new Vector2(h * 0.42f), new Vector2(h * 0.45f, 0f)), shape);
            textLeft = caption.Length > 0 ? h * 0.7f : 0f;
        }
        if (caption.Length > 0)
        {
            var label = Text(r.Object, "Caption", caption, fontSize, Color.White, x =>
            {
                x.Stretch();
                x.Position = new Vector2(textLeft * 0.5f, -2f);
            }, TextAlignment.Center, 3f, Color.Lerp(color, Color.Black, 0.5f));
            label.BlocksPointer = false;
        }
        return b;
    }

    /// <summary>A round icon-only button (pause, close).</summary>
    public static Button IconButton(SceneObject parent, string name, ImageShape icon, Color color, Action<UiRect> place, Action onClick)
    {
        var r = Rect(parent, name, place);
        r.Object.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Shape = ImageShape.Circle;
            i.ShadowOffset = new Vector2(0, 6);
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
        });
        var b = r.Object.AddComponent<Button>();
        ClickSound(b);
        b.OnClick.AddListener(onClick);
        Fill(r.Object, "Icon", Color.White, x => x.Place(new Vector2(0.5f), r.Size * 0.5f), icon).BlocksPointer = false;
        return b;
    }

    /// <summary>Writes a label's text only when it changes (a label re-measures its text on every write).</summary>
    public static void SetText(Label? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>Reference pixels of height the canvas an object is on shows in a window of the given size.</summary>
    public static float ShownHeight(SceneObject o, Vector2 window)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Canvas>() is { } canvas)
            {
                return window.Y / MathF.Max(1e-6f, canvas.ScaleFor(window));
            }
        }
        return window.Y;
    }
}
