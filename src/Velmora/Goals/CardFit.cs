using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Ui;

namespace Velmora.Goals;

/// <summary>Chooses between a card's wide layout and its tall one for the window the card is on.</summary>
public static class CardFit
{
    /// <summary>Reference pixels of height the canvas shows from which the tall layout is used (a portrait window).</summary>
    public const float TallHeight = 2000f;

    /// <summary>The first view on a wide window, the last one on a tall one.</summary>
    public static T Pick<T>(List<T> views, SceneObject on, Vector2 window) =>
        views.Count > 1 && UiKit.ShownHeight(on, window) >= TallHeight ? views[^1] : views[0];
}
