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
        var size = new Vector2(1120, 260);
        var card = UiKit.Panel(UiKit.Rect(canvas.Object, "SaveProblem", r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 30))).Object, "Card", size);
        UiKit.Text(card.Object, "Title", "NOT SAVED", 54, UiKit.Danger, r => r.Place(new Vector2(0.5f, 0f), new Vector2(760, 64), new Vector2(-150, 24)));
        var reason = UiKit.Text(card.Object, "Reason", "", 36, UiKit.Ink, r => r.Place(new Vector2(0.5f, 0f), new Vector2(1040, 50), new Vector2(0, 128)));
        UiKit.Text(card.Object, "Hint", "Free some space or check the game's folder: it tries again after every ride.", 28, UiKit.Muted, r => r.Place(new Vector2(0.5f, 0f), new Vector2(1040, 40), new Vector2(0, 194)));
        SaveProblemNotice notice = null!;
        UiKit.Button(card.Object, "SaveProblemOk", "OK", UiKit.Positive, r => r.Place(new Vector2(1f, 0f), new Vector2(220, 96), new Vector2(-40, 22)), () => notice.Dismiss(), ImageShape.Check, 44f);
        notice = canvas.Object.AddComponent<SaveProblemNotice>(n =>
        {
            n.Card = card.Object.Parent;
            n.Reason = reason;
        });
    }
}
