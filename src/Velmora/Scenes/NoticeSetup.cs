using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering.Drawing;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Ui;

namespace Velmora.Scenes;

/// <summary>Notices that stand above every screen: a save that could not be written.</summary>
public static class NoticeSetup
{
    /// <summary>Above the menus and dialogs: the player must see it whatever is open.</summary>
    public const int SortOrder = 90;

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Notices", SortOrder);
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        canvas.KeepInside = true;
        var size = new Vector2(1120, 250);
        var card = UiKit.Panel(UiKit.Rect(canvas.Object, "SaveProblem", r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 30))).Object, "Card", size);
        UiKit.Text(card.Object, "Title", "PROGRESS NOT SAVED", 50, UiKit.Danger, r => r.Place(new Vector2(0.5f, 0f), new Vector2(760, 64), new Vector2(-150, 24)));
        var reason = UiKit.Text(card.Object, "Reason", "", 40, UiKit.Ink, r => r.Place(new Vector2(0.5f, 0f), new Vector2(760, 54), new Vector2(-150, 100)));
        UiKit.Text(card.Object, "Hint", "Free some space or check the game's folder: it tries again after every ride.", 28, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(1040, 40), new Vector2(0, 182)));
        SaveProblemNotice notice = null!;
        UiKit.Button(card.Object, "SaveProblemOk", "OK", UiKit.Positive, r => r.Place(new Vector2(1f, 0f), new Vector2(220, 110), new Vector2(-40, 40)), () => notice.Dismiss(), ImageShape.Check, 44f);
        notice = canvas.Object.AddComponent<SaveProblemNotice>(n =>
        {
            n.Card = card.Object.Parent;
            n.Reason = reason;
        });
    }
}
