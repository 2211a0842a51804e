using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Hud;
using Velmora.Menus;
using Velmora.Pickups;
using Velmora.Replays;
using Velmora.Ride;
using Velmora.Tests.Flow;
using Velmora.TestSupport;
using Velmora.Vehicle;

namespace Velmora.Tests.Scenes;

/// <summary>
/// Every screen of the menus in real windows from 800x600 to 1920x1080 and portrait: each label's text stays in its
/// box and no card leaves the window, read from the laid-out UI rectangles and the real font. Pictures go to
/// $VELMORA_VISUAL_OUT (else "visual" beside the tests), one per screen and size.
/// </summary>
public sealed class LayoutVisualTests
{
    /// <summary>Runs the frame's actions, then checks and photographs the screens named for their frames.</summary>
    private sealed class Director(int width, int height, Dictionary<int, Action> actions, Dictionary<int, string> checks) : IFrameService
    {
        private int m_frame;

        public List<string> Problems { get; } = [];

        public List<string> Checked { get; } = [];

        public void AfterFrame(Scene scene)
        {
            m_frame++;
            if (checks.TryGetValue(m_frame, out var screen))
            {
                Checked.Add(screen);
                Problems.AddRange(CheckLayout(scene, width, height).Select(p => $"{screen} at {width}x{height}: {p}"));
                scene.GetService<IScreenCapture>()!.Capture(includeUi: true).SavePng(VisualRun.PathOf($"layout-{screen}-{width}x{height}"));
            }
            if (actions.TryGetValue(m_frame, out var a))
            {
                a();
            }
        }

        public void Shutdown()
        {
        }
    }

    /// <summary>The nearest box drawn under the text (its own tag, a card face, a row, a button, a ribbon), or null.</summary>
    private static UiRect? BoxOf(Label label)
    {
        for (var t = label.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Image>() is { IsActiveAndEnabled: true } && t.Object.GetComponent<UiRect>() is { } r)
            {
                return r;
            }
        }
        return null;
    }

    /// <summary>The smallest text a card may show, in window pixels.</summary>
    private const float ReadablePixels = 12f;

    private static bool Inside(Vector2 min, Vector2 max, Vector2 boxMin, Vector2 boxMax, float slack = 1.5f) =>
        min.X >= boxMin.X - slack && min.Y >= boxMin.Y - slack && max.X <= boxMax.X + slack && max.Y <= boxMax.Y + slack;

    /// <summary>The card a widget sits on (below the card itself), unless it is part of the card's ribbon.</summary>
    private static UiRect? CardOf(UiRect r)
    {
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.Name == "Ribbon")
            {
                return null;
            }
            if (t.Object.Name == "Card" && t != r.Transform)
            {
                return t.Object.GetComponent<UiRect>();
            }
        }
        return null;
    }

    /// <summary>Where a label's text lands in its rect under its alignment, at the size it is drawn.</summary>
    private static (Vector2 Min, Vector2 Max) TextExtent(Label label)
    {
        var r = label.Rect;
        var size = new Vector2(label.DrawnWidth(), label.FittedScreenFontSize());
        var col = (int)label.Alignment % 3;
        var row = (int)label.Alignment / 3;
        var min = r.ScreenMin + (r.ScreenSize - size) * new Vector2(col * 0.5f, row * 0.5f);
        return (min, min + size);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, float slack = 1.5f) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > slack && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > slack;

    /// <summary>Every rect of every canvas in the order it is drawn: canvases by sort order, each depth first.</summary>
    private static Dictionary<UiRect, (int Order, Canvas Canvas)> DrawOrder(Scene scene)
    {
        var order = new Dictionary<UiRect, (int, Canvas)>();
        void Walk(Engine.Core.Transform t, Canvas canvas)
        {
            if (!t.Object.ActiveSelf)
            {
                return;
            }
            if (t.Object.GetComponent<UiRect>() is { } r)
            {
                order[r] = (order.Count, canvas);
            }
            foreach (var child in t.Children)
            {
                Walk(child, canvas);
            }
        }
        foreach (var canvas in scene.FindAll<Canvas>().OrderBy(c => c.SortOrder))
        {
            Walk(canvas.Transform, canvas);
        }
        return order;
    }

    private static bool IsAncestorOf(Engine.Core.Transform maybe, Engine.Core.Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == maybe)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Text against every other widget of its canvas: nothing drawn after it may touch it, another text may not
    /// cross it, and what lies behind it must hold it whole (a backdrop) or not reach it.
    /// </summary>
    private static IEnumerable<string> CheckTextClear(Scene scene, Vector2 window)
    {
        var order = DrawOrder(scene);
        var shown = scene.FindAll<Widget>().Where(w => w.IsActiveAndEnabled && w is not ParticleView && w.Rect.EffectiveAlpha > 0.01f && order.ContainsKey(w.Rect)).ToList();
        // A full-window layer (a modal card's dim) puts all drawn before it out of play for all drawn after it.
        var layers = shown.Where(w => w is not Label && w.Rect.ScreenMin.X <= 0.5f && w.Rect.ScreenMin.Y <= 0.5f && w.Rect.ScreenSize.X >= window.X - 1f && w.Rect.ScreenSize.Y >= window.Y - 1f)
            .Select(w => order[w.Rect].Order).ToList();
        foreach (var label in shown.OfType<Label>().Where(l => !string.IsNullOrEmpty(l.Text)))
        {
            var text = TextExtent(label);
            var (at, canvas) = order[label.Rect];
            // The text's own box holds it whole (checked apart) and hides whatever was drawn before the box.
            var boxAt = BoxOf(label) is { } box && order.TryGetValue(box, out var b) ? b.Order : -1;
            foreach (var other in shown)
            {
                var (otherAt, otherCanvas) = order[other.Rect];
                if (other == label || otherCanvas != canvas || otherAt < boxAt || IsAncestorOf(other.Transform, label.Transform) || IsAncestorOf(label.Transform, other.Transform)
                    || layers.Any(l => l > Math.Min(at, otherAt) && l <= Math.Max(at, otherAt) && l != at))
                {
                    continue;
                }
                if (other is Label otherLabel)
                {
                    if (otherAt > at && !string.IsNullOrEmpty(otherLabel.Text) && Overlap(text, TextExtent(otherLabel)))
                    {
                        yield return $"text of '{label.Object.Name}' (\"{label.Text}\") and of '{other.Object.Name}' (\"{otherLabel.Text}\") cross";
                    }
                    continue;
                }
                var rect = (other.Rect.ScreenMin, other.Rect.ScreenMin + other.Rect.ScreenSize);
                if (!Overlap(text, rect))
                {
                    continue;
                }
                if (otherAt > at)
                {
                    yield return $"text of '{label.Object.Name}' (\"{label.Text}\") at {text.Min}..{text.Max} is covered by '{other.Object.Name}' at {rect.Item1}..{rect.Item2}";
                }
                else if (!Inside(text.Min, text.Max, rect.Item1, rect.Item2))
                {
                    yield return $"text of '{label.Object.Name}' (\"{label.Text}\") at {text.Min}..{text.Max} runs over the edge of '{other.Object.Name}' at {rect.Item1}..{rect.Item2}";
                }
            }
        }
    }

    private static IEnumerable<string> CheckLayout(Scene scene, int width, int height)
    {
        UiSystem.Of(scene).Layout();
        var window = new Vector2(width, height);
        foreach (var problem in CheckTextClear(scene, window))
        {
            yield return problem;
        }
        foreach (var widget in scene.FindAll<Widget>())
        {
            var r = widget.Rect;
            if (r.EffectiveAlpha <= 0.01f || widget is ParticleView)
            {
                continue;
            }
            var min = r.ScreenMin;
            var max = r.ScreenMin + r.ScreenSize;
            if (widget is Label label)
            {
                if (string.IsNullOrEmpty(label.Text))
                {
                    continue;
                }
                var (textMin, textMax) = TextExtent(label);
                var size = textMax - textMin;
                var box = BoxOf(label);
                var boxMin = box?.ScreenMin ?? Vector2.Zero;
                var boxMax = box is null ? window : box.ScreenMin + box.ScreenSize;
                if (!Inside(textMin, textMin + size, boxMin, boxMax))
                {
                    yield return $"label '{label.Object.Name}' (\"{label.Text}\") at {textMin}..{textMin + size} leaves its box '{box?.Object.Name ?? "window"}' {boxMin}..{boxMax}";
                }
                if (label.FittedScreenFontSize() < ReadablePixels)
                {
                    yield return $"label '{label.Object.Name}' (\"{label.Text}\") shrank to an unreadable {label.FittedScreenFontSize():0.0} px";
                }
                continue;
            }
            if (!Inside(min, max, Vector2.Zero, window))
            {
                yield return $"'{widget.Object.Name}' at {min}..{max} leaves the window";
            }
            // A card holds what is on it; only its title ribbon rides over the top edge.
            if (CardOf(r) is { } card && !Inside(min, max, card.ScreenMin, card.ScreenMin + card.ScreenSize))
            {
                yield return $"'{widget.Object.Name}' at {min}..{max} leaves its card {card.ScreenMin}..{card.ScreenMin + card.ScreenSize}";
            }
        }
    }

    private static void StartRide()
    {
        GameController.Instance.OnBeginDraw(null!);
        CarSpawner.Instance.CurrentCar!.Rigidbody!.Transform.Position = new Vector3(18.5f, 1.2f, 0f);
    }

    private static void LoseWithPickups()
    {
        for (var i = 0; i < 1234; i++)
        {
            Collectable.OnCollectablePickup.Raise(new Coin());
        }
        Collectable.OnCollectablePickup.Raise(new FuelCanister());
        Collectable.OnCollectablePickup.Raise(new Magnet());
        Scene.Current!.Find<PauseMenu>()!.EndGame();
    }

    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };

    [VisualTheory]
    [MemberData(nameof(Sizes))]
    public void Every_label_stays_in_its_box_and_every_card_in_the_window(int width, int height)
    {
        using var f = new StandInRideFixture();
        f.Scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        PauseMenu Pause() => f.Scene.Find<PauseMenu>()!;
        SettingsPanel Settings() => f.Scene.Find<SettingsPanel>()!;
        // Stuck after 4 s of standing still: the held stand-in vehicle never moves.
        var pictures = Directory.CreateTempSubdirectory("velmora-layout-");
        ScreenshotToShare.Instance.PicturesFolder = pictures.FullName;
        var actions = new Dictionary<int, Action>
        {
            // The longest vehicle name between the garage's arrows.
            [30] = () => f.Scene.FindByName("VehicleSelect")!.Transform.Children.Select(c => c.Object).First(o => o.Name == "Name").GetComponent<Label>()!.Text = "ROADSTER",
            [40] = () => Settings().Open(),
            [80] = () => Settings().Close(),
            [82] = StartRide,
            [340] = () => Pause().Open(),
            [380] = () => Settings().Open(),
            [420] = () =>
            {
                Settings().Close();
                Pause().Close();
            },
            [422] = LoseWithPickups,
            [520] = () => f.Scene.Find<EndGameUI>()!.OpenResults(),
            [562] = () => f.Find<Button>("Share").Click(),
            [602] = () => f.Scene.FindAll<Button>().Single(b => b.Object.Name == "Continue" && b.Object.ActiveInHierarchy).Click(),
            [640] = () => f.Scene.Find<DailyRidePanel>()!.StartToday(),
            [682] = StartRide,
            [762] = LoseWithPickups,
            [860] = () => f.Scene.Find<EndGameUI>()!.OpenResults(),
            [902] = () => f.Scene.FindAll<Button>().Single(b => b.Object.Name == "Continue" && b.Object.ActiveInHierarchy).Click(),
            [904] = () => f.Find<Button>("Quit").Click(),
        };
        var checks = new Dictionary<int, string>
        {
            [38] = "garage",
            [78] = "settings",
            [338] = "stuck",
            [378] = "pause",
            [418] = "settings-paused",
            [518] = "reason",
            [560] = "results",
            [600] = "results-shared",
            [680] = "garage-daily",
            [760] = "daily-ride",
            [900] = "daily-results",
            [942] = "quit",
        };
        var director = new Director(width, height, actions, checks);
        var options = VisualRun.Options(944, width, height);
        options.Services.Add(director);
        try
        {
            DesktopHost.Run(f.Scene, options);
        }
        finally
        {
            pictures.Delete(recursive: true);
        }
        Assert.Equal(checks.Values, director.Checked);
        Assert.True(director.Problems.Count == 0, string.Join("\n", director.Problems));
    }
}
