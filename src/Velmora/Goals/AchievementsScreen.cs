using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Maths;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Goals;

/// <summary>The card listing every achievement a page at a time: unlocked ones in gold with their date, locked ones greyed.</summary>
public sealed class AchievementsScreen : SceneSingleton<AchievementsScreen>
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

    public static readonly Color LockedBadge = Color.FromHex("#c9cbd6");

    public SceneObject? Panel;
    public List<Row> Rows = [];
    public Label? Count;
    public Label? PageText;
    public Button? Previous;
    public Button? Next;

    public int Page { get; private set; }

    public int Pages => Math.Max(1, (Entries.Count + Rows.Count - 1) / Math.Max(1, Rows.Count));

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    private static IReadOnlyList<AchievementEntry> Entries => AchievementBook.Instance.All;

    public void Show()
    {
        Page = 0;
        Panel?.SetActive(true);
        Refresh();
    }

    public void Close() => Panel?.SetActive(false);

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    private void Turn(int by)
    {
        Page = Math.Clamp(Page + by, 0, Pages - 1);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (IsOpen && Scene!.Input.KeyPressed(Key.Escape))
        {
            Close();
        }
    }

    public void Refresh()
    {
        var all = Entries;
        if (Count is not null)
        {
            Count.Text = $"{all.Count(e => e.Unlocked)} of {all.Count} unlocked";
        }
        if (PageText is not null)
        {
            PageText.Text = $"{Page + 1} / {Pages}";
        }
        Previous?.Object.SetActive(Page > 0);
        Next?.Object.SetActive(Page < Pages - 1);
        for (var i = 0; i < Rows.Count; i++)
        {
            var index = Page * Rows.Count + i;
            var row = Rows[i];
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
