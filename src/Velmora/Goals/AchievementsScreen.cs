using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Goals;

/// <summary>
/// The card listing every achievement a page at a time: unlocked ones in gold with their date, the latest first,
/// then the locked ones greyed. A wide card of two columns, and a tall one of one column for portrait windows.
/// </summary>
public sealed class AchievementsScreen : CardScreen<AchievementsScreen, AchievementsScreen.View>
{
    /// <summary>The widgets of one line of the list.</summary>
    public sealed class Row
    {
        public SceneObject? Holder;
        public Image? Badge;
        public SceneObject? Star;
        public SceneObject? Lock;
        public Label? Title;
        public Label? Description;
        public Label? Date;
    }

    /// <summary>The widgets of one of the card's layouts.</summary>
    public sealed class View
    {
        public SceneObject? Panel;
        public List<Row> Rows = [];
        public Label? Count;
        public Label? PageText;
        public Button? Previous;
        public Button? Next;
    }

    public static readonly Color LockedBadge = Color.FromHex("#c9cbd6");

    private List<AchievementEntry> m_entries = [];

    public int Page { get; private set; }

    public int Pages => Math.Max(1, (m_entries.Count + Shown.Rows.Count - 1) / Math.Max(1, Shown.Rows.Count));

    /// <summary>The unlocked ones first, the latest on top, then the locked ones in their authored order.</summary>
    public static List<AchievementEntry> Ordered(IReadOnlyList<AchievementEntry> all) =>
        [.. all.Where(e => e.Unlocked).OrderByDescending(e => e.UnlockedAt), .. all.Where(e => !e.Unlocked)];

    protected override SceneObject? PanelOf(View view) => view.Panel;

    public override void Show()
    {
        Page = 0;
        m_entries = Ordered(AchievementBook.Instance.All);
        base.Show();
    }

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    private void Turn(int by)
    {
        Page = Math.Clamp(Page + by, 0, Pages - 1);
        Refresh();
    }

    public override void Refresh()
    {
        var v = Shown;
        var all = m_entries;
        if (v.Count is not null)
        {
            v.Count.Text = $"{all.Count(e => e.Unlocked)} of {all.Count} unlocked";
        }
        if (v.PageText is not null)
        {
            v.PageText.Text = $"{Page + 1} / {Pages}";
        }
        v.Previous?.Object.SetActive(Page > 0);
        v.Next?.Object.SetActive(Page < Pages - 1);
        for (var i = 0; i < v.Rows.Count; i++)
        {
            var index = Page * v.Rows.Count + i;
            var row = v.Rows[i];
            row.Holder?.SetActive(index < all.Count);
            if (index < all.Count)
            {
                Fill(row, all[index]);
            }
        }
    }

    private static void Fill(Row row, AchievementEntry e)
    {
        var on = e.Unlocked;
        row.Badge!.Color = on ? UiKit.Gold : LockedBadge;
        row.Star!.SetActive(on);
        row.Lock!.SetActive(!on);
        row.Title!.Text = e.Title;
        row.Title.Color = on ? UiKit.Ink : UiKit.Muted;
        row.Description!.Text = e.Description;
        row.Date!.Text = e.UnlockedAt is { } at ? at.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) : "locked";
        row.Date.Color = on ? UiKit.Positive : UiKit.Muted;
    }
}
