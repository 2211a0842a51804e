/*
 * Lays out one card at the top of its own canvas and hands the parts to a SaveProblemNotice
 * component. The title and reason are left empty for that component, while the two lines under
 * them are fixed text. The OK button reaches the component through a local that is assigned only
 * at the end, so it must not be pressed before Build is done.
 */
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
        var size = new Vector2(1200, 330);
        var card = UiKit.Panel(UiKit.Rect(canvas.Object, "SaveProblem", r => r.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 24))).Object, "Card", size);
        var title = UiKit.Text(card.Object, "Title", "", 60, UiKit.Danger, r => r.Place(new Vector2(0f, 0f), new Vector2(860, 80), new Vector2(44, 22)), TextAlignment.Left);
        var reason = UiKit.Text(card.Object, "Reason", "", 52, UiKit.Ink, r => r.Place(new Vector2(0f, 0f), new Vector2(1112, 66), new Vector2(44, 118)), TextAlignment.Left);
        UiKit.Text(card.Object, "Hint", "Free some space or check the game's folder.", 40, UiKit.Muted, r => r.Place(new Vector2(0f, 0f), new Vector2(1112, 50), new Vector2(44, 196)), TextAlignment.Left);
        UiKit.Text(card.Object, "Retry", "The game tries again after every ride.", 40, UiKit.Muted, r => r.Place(new Vector2(0f, 0f), new Vector2(1112, 50), new Vector2(44, 252)), TextAlignment.Left);
        SaveProblemNotice notice = null!;
        UiKit.Button(card.Object, "SaveProblemOk", "OK", UiKit.Positive, r => r.Place(new Vector2(1f, 0f), new Vector2(230, 100), new Vector2(-40, 24)), () => notice.Dismiss(), ImageShape.Check, 46f);
        notice = canvas.Object.AddComponent<SaveProblemNotice>(n =>
        {
            // The parent is the "SaveProblem" rect that positions the card, so the component gets
            // the outermost object of the notice. Putting another layer between the two would
            // change what it receives.
            n.Card = card.Object.Parent;
            n.Title = title;
            n.Reason = reason;
        });
    }
}
