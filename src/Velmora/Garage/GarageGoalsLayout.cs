using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Garage;

/// <summary>
/// Places the garage's goal widgets for the window's shape. The missions card sits bottom right over the ground,
/// below where the first road is drawn; the round buttons join the quit and settings row when the title leaves room
/// (wide windows), else they make a second row under it; the world card stays under the coin counter. The drawing
/// hint is centred in the gap between the upgrade column and the missions card.
/// </summary>
public sealed class GarageGoalsLayout : Component
{
    public enum Shape
    {
        Wide,
        Narrow,
        Tall,
    }

    /// <summary>From this aspect ratio up the top row has room beside the title.</summary>
    public const float WideAspect = 1.5f;

    /// <summary>Reference pixels of height the canvas shows from which a window counts as tall.</summary>
    public const float TallHeight = 1600f;

    /// <summary>Reference pixels kept between the missions card and the window's bottom (the version line is there).</summary>
    public const float BottomMargin = 64f;

    public const float RightMargin = 40f;

    /// <summary>The right edge of the upgrade column, which the hint stays right of.</summary>
    public float ColumnRight = 470f;

    public UiRect? Missions;
    public UiRect? Buttons;
    public UiRect? WorldCard;
    public UiRect? Hint;

    /// <summary>The hint's own width, which it keeps where there is room.</summary>
    public float HintWidth = 480f;

    /// <summary>Where the round buttons go in a wide window, and else (under the corner row).</summary>
    public Vector2 ButtonsWide;
    public Vector2 ButtonsStacked;

    /// <summary>Where the world card goes: under the coin counter, or on a tall window under the vehicle arrows.</summary>
    public Vector2 WorldCardTop = new(40f, 150f);
    public Vector2 WorldCardTall = new(40f, 384f);

    [NotCloned]
    private Shape? m_shape;
    [NotCloned]
    private float m_hintX = float.NaN;
    [NotCloned]
    private float m_hintWidth = float.NaN;

    public Shape? Current => m_shape;

    public static Shape ShapeOf(Vector2 window, float shownHeight) =>
        window.X >= window.Y * WideAspect ? Shape.Wide : shownHeight >= TallHeight ? Shape.Tall : Shape.Narrow;

    /// <summary>The missions card's scale per shape: the most a 4:3 window leaves room for, larger where the height allows.</summary>
    public static float MissionsScale(Shape shape) => shape switch
    {
        Shape.Narrow => 0.9f,
        Shape.Tall => 1.4f,
        _ => 1f,
    };

    protected override void OnUpdate()
    {
        var window = Scene!.Input.WindowSize;
        var shape = ShapeOf(window, UiKit.ShownHeight(Object, window));
        if (shape != m_shape)
        {
            m_shape = shape;
            Apply(shape);
        }
        CentreHint(shape, window);
    }

    private void Apply(Shape shape)
    {
        if (Missions is not null)
        {
            Missions.Scale = MissionsScale(shape);
            Missions.Position = new Vector2(-RightMargin, -BottomMargin);
        }
        if (Buttons is not null)
        {
            Buttons.Position = shape == Shape.Wide ? ButtonsWide : ButtonsStacked;
        }
        if (WorldCard is not null)
        {
            // A tall window's title row is full across: the card goes under the vehicle arrows, larger.
            WorldCard.Scale = shape == Shape.Tall ? 1.25f : 1f;
            WorldCard.Position = shape == Shape.Tall ? WorldCardTall : WorldCardTop;
        }
    }

    private void CentreHint(Shape shape, Vector2 window)
    {
        if (Hint is null || Missions is null || Object.GetComponent<UiRect>() is not { } garage || garage.ScreenScale <= 0f)
        {
            return;
        }
        // A tall window has the missions card below the column's top: the hint keeps the middle there.
        var x = 0f;
        var size = HintWidth;
        if (shape != Shape.Tall && Missions.Object.ActiveInHierarchy && Missions.ScreenSize.X > 0f)
        {
            var width = window.X / garage.ScreenScale;
            var left = (Missions.ScreenMin.X - garage.ScreenMin.X) / garage.ScreenScale;
            x = (ColumnRight + left) * 0.5f - width * 0.5f;
            // The text shrinks to its box: a narrow gap gets a smaller line rather than one under the card.
            size = MathF.Min(HintWidth, left - ColumnRight - 24f);
        }
        if (x != m_hintX || size != m_hintWidth)
        {
            m_hintX = x;
            m_hintWidth = size;
            Hint.Position = Hint.Position with { X = x };
            Hint.Size = Hint.Size with { X = size };
        }
    }
}
