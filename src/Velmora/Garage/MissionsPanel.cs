using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Goals;
using Velmora.Ui;

namespace Velmora.Garage;

/// <summary>
/// The garage's card of the three active missions: each row shows the title, a progress bar with its figures and
/// the reward. A row whose mission changed (one was completed and another took its place) pops as it appears.
/// </summary>
public sealed class MissionsPanel : Component
{
    /// <summary>One row's widgets.</summary>
    public sealed class Row
    {
        public SceneObject? Object;
        public UiRect? Rect;
        public Label? Title;
        public Image? Bar;
        public Label? Progress;
        public Label? Reward;
    }

    public List<Row> Rows = [];

    /// <summary>Shown instead of the rows when no mission is left to offer.</summary>
    public SceneObject? AllDone;

    /// <summary>Seconds a changed row takes to pop back to its size.</summary>
    public float PopSeconds = 0.45f;

    [NotCloned]
    private readonly List<string?> m_shownIds = [];
    [NotCloned]
    private readonly List<float> m_pop = [];

    /// <summary>The rows on show, in board order.</summary>
    public int ShownCount { get; private set; }

    protected override void OnStart() => Refresh(initial: true);

    protected override void OnUpdate() => Refresh(initial: false);

    private void Refresh(bool initial)
    {
        var active = MissionBoard.Instance.Active;
        var count = Math.Min(active.Count, Rows.Count);
        ShownCount = count;
        if (AllDone is not null && AllDone.ActiveSelf != (count == 0))
        {
            AllDone.SetActive(count == 0);
        }
        while (m_shownIds.Count < Rows.Count)
        {
            m_shownIds.Add(null);
            m_pop.Add(1f);
        }
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            var show = i < count;
            if (row.Object is not null && row.Object.ActiveSelf != show)
            {
                row.Object.SetActive(show);
            }
            if (!show)
            {
                m_shownIds[i] = null;
                continue;
            }
            var progress = active[i];
            var mission = progress.Mission;
            if (m_shownIds[i] != mission.Id)
            {
                // A fresh mission in a row that showed another: it arrives with a pop, the first showing does not.
                m_pop[i] = initial || m_shownIds[i] is null ? 1f : 0f;
                m_shownIds[i] = mission.Id;
                UiKit.SetText(row.Title, mission.Title);
                UiKit.SetText(row.Reward, "+" + mission.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            UiKit.SetText(row.Progress, progress.ProgressText);
            if (row.Bar is not null)
            {
                row.Bar.FillAmount = Math.Clamp(progress.Fraction, 0f, 1f);
            }
            if (m_pop[i] < 1f && row.Rect is not null)
            {
                m_pop[i] = MathF.Min(1f, m_pop[i] + Time.UnscaledDeltaTime / PopSeconds);
                var t = m_pop[i];
                // Overshoots a little before it settles, like the panels that pop in.
                row.Rect.Scale = 0.6f + 0.4f * t + 0.18f * MathF.Sin(MathF.PI * t) * (1f - t);
            }
        }
    }
}
