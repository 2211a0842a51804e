using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Goals;

namespace Velmora.Hud;

/// <summary>
/// The strip along the bottom of the results card with the missions this ride completed and what each paid. The
/// card grows by the strip only on rides that completed one, so other results look as they always did.
/// </summary>
public sealed class ResultsMissions : Component
{
    /// <summary>One mission's chip: its title and its reward.</summary>
    public sealed class Chip
    {
        public SceneObject? Object;
        public Label? Title;
        public Label? Reward;
    }

    public SceneObject? Strip;
    public List<Chip> Chips = [];

    /// <summary>Shown when more missions were completed than there are chips.</summary>
    public Label? More;

    public ResultsLayout? Layout;

    /// <summary>Reference pixels the card grows by while the strip shows (on a tall card, by its scale more).</summary>
    public float StripHeight = 100f;

    /// <summary>The strip's width, and on a tall card its narrower width, its scale and the chips that fit.</summary>
    public float Width = 1300f;
    public float TallWidth = 1100f;
    public float TallScale = 1.2f;
    public int TallChips = 2;

    [NotCloned]
    private int m_shown = -1;
    [NotCloned]
    private bool m_tall;

    /// <summary>The missions on show.</summary>
    public int ShownCount => Math.Max(0, m_shown);

    protected override void OnEnable() => m_shown = -1;

    // The card must not open at the last ride's size for a frame before the strip is counted again.
    protected override void OnDisable()
    {
        if (Layout is not null)
        {
            Layout.ExtraHeight = 0f;
        }
    }

    protected override void OnUpdate()
    {
        var done = MissionBoard.Instance.CompletedThisRide;
        var tall = Layout?.Tall ?? false;
        if (done.Count == m_shown && tall == m_tall)
        {
            return;
        }
        m_shown = done.Count;
        m_tall = tall;
        // A tall card shows everything larger: its strip is narrower before its scale and holds fewer chips.
        var fit = tall ? Math.Min(TallChips, Chips.Count) : Chips.Count;
        if (Strip?.GetComponent<UiRect>() is { } rect)
        {
            rect.Size = rect.Size with { X = tall ? TallWidth : Width };
            rect.Scale = tall ? TallScale : 1f;
        }
        for (var i = 0; i < Chips.Count; i++)
        {
            var chip = Chips[i];
            var show = i < done.Count && i < fit;
            chip.Object?.SetActive(show);
            if (!show)
            {
                continue;
            }
            if (chip.Title is not null)
            {
                chip.Title.Text = done[i].Title;
            }
            if (chip.Reward is not null)
            {
                chip.Reward.Text = "+" + done[i].Reward.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (More is not null)
        {
            var extra = done.Count - fit;
            More.Object.SetActive(extra > 0);
            More.Text = extra > 0 ? string.Format(CultureInfo.InvariantCulture, "+{0} more", extra) : "";
        }
        Strip?.SetActive(done.Count > 0);
        if (Layout is not null)
        {
            Layout.ExtraHeight = done.Count > 0 ? StripHeight * (tall ? TallScale : 1f) : 0f;
        }
    }
}
