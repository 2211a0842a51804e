using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Ui;

namespace Velmora.Hud;

/// <summary>
/// Lays the results card out for the window: the table beside the picture's column, or on a tall (portrait)
/// window the two larger and one above the other, so the text stays readable and a tall picture keeps its shape;
/// the REPLAY button sits on the bottom of whichever picture shows.
/// </summary>
public sealed class ResultsLayout : Component
{
    public static readonly Vector2 WideCard = new(1400, 900);
    public static readonly Vector2 TableSize = new(740, 720);
    public static readonly Vector2 SideSize = new(520, 700);
    public static readonly Vector2 ReplaySize = new(300, 96);

    /// <summary>The narrowest the REPLAY button goes, its caption still clear of its icon.</summary>
    public const float MinReplayWidth = 280f;

    /// <summary>Room under the picture for the share lines and the buttons.</summary>
    public const float BelowPicture = 250f;

    /// <summary>Reference pixels of height the canvas shows from which the card stacks its halves.</summary>
    public const float TallHeight = 2300f;

    public const float TallScale = 1.4f;
    public const float TallSideHeight = 800f;
    private const float Top = 150f, Gap = 40f, Bottom = 40f;

    public UiRect? Card;
    public UiRect? Table;
    public UiRect? Side;
    public UiRect? Frame;
    public UiRect? NoPicture;
    public UiRect? Replay;
    public EndGameUI? Results;

    /// <summary>Reference pixels added along the card's bottom (the completed missions' strip), or 0.</summary>
    public float ExtraHeight;

    /// <summary>Reference pixels of height the card keeps free above its ribbon and below itself on a short window.</summary>
    public const float EdgeRoom = 70f;

    [NotCloned]
    private int m_tall = -1;
    [NotCloned]
    private float m_arrangedExtra;
    [NotCloned]
    private float m_arrangedHeight;

    public bool Tall => m_tall == 1;

    protected override void OnUpdate()
    {
        if (Card is null || Table is null || Side is null)
        {
            return;
        }
        var shownHeight = Ui.UiKit.ShownHeight(Object, Scene!.Input.WindowSize);
        var tall = shownHeight >= TallHeight ? 1 : 0;
        if (tall != m_tall || ExtraHeight != m_arrangedExtra || (ExtraHeight > 0f && shownHeight != m_arrangedHeight))
        {
            m_tall = tall;
            m_arrangedExtra = ExtraHeight;
            m_arrangedHeight = shownHeight;
            Arrange(tall == 1);
            // A grown card moves down as far as it must for its ribbon to stay on a short window.
            var room = (shownHeight - Card.Size.Y) * 0.5f - EdgeRoom;
            Card.Position = Card.Position with { Y = ExtraHeight > 0f && room < 0f ? -room : 0f };
        }
        PlaceReplay();
    }

    private void Arrange(bool tall)
    {
        if (tall)
        {
            var tableHeight = TableSize.Y * TallScale;
            var sideHeight = TallSideHeight * TallScale;
            Card!.Size = new Vector2(WideCard.X, Top + tableHeight + Gap + sideHeight + Bottom + ExtraHeight);
            Table!.Scale = TallScale;
            Table.Position = new Vector2((WideCard.X - TableSize.X * TallScale) * 0.5f, Top);
            Side!.Scale = TallScale;
            Side.Size = new Vector2(SideSize.X, TallSideHeight);
            Side.Position = new Vector2((WideCard.X - SideSize.X * TallScale) * 0.5f, Top + tableHeight + Gap);
        }
        else
        {
            Card!.Size = WideCard + new Vector2(0f, ExtraHeight);
            Table!.Scale = 1f;
            Table.Position = new Vector2(50f, Top);
            Side!.Scale = 1f;
            Side.Size = SideSize;
            Side.Position = new Vector2(WideCard.X - 50f - SideSize.X, Top);
        }
        if (Results is not null)
        {
            Results.MaxScreenshotHeight = Side.Size.Y - BelowPicture;
            if (Results.ResultsObject?.ActiveSelf == true || Results.EndReasonObject?.ActiveSelf == true)
            {
                Results.UpdateScreenshotToShare();
            }
        }
    }

    private void PlaceReplay()
    {
        if (Replay is null)
        {
            return;
        }
        var picture = Frame is { } f && f.Object.ActiveSelf ? f : NoPicture;
        if (picture is null)
        {
            return;
        }
        // Narrower than the picture it sits on, however tall and thin that is.
        var size = ReplaySize with { X = Math.Clamp(picture.Size.X - 24f, MinReplayWidth, ReplaySize.X) };
        var bottom = picture.Position.Y + picture.Size.Y;
        var at = new Vector2((SideSize.X - size.X) * 0.5f, bottom - size.Y - 24f);
        if (Replay.Position != at || Replay.Size != size)
        {
            Replay.Position = at;
            Replay.Size = size;
        }
    }
}
