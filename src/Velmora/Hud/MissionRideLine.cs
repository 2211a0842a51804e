using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Goals;
using Velmora.Ui;

namespace Velmora.Hud;

/// <summary>
/// A small line under the left gauges during a ride with the progress of a mission that is nearly done, so the
/// player can go for it; it fades away when none is close (or the one shown has just been completed).
/// </summary>
public sealed class MissionRideLine : Component
{
    public UiGroup? Group;
    public Label? Title;
    public Label? Progress;
    public Image? Bar;

    /// <summary>Rate per second at which the line fades in and out.</summary>
    public float FadeRate = 5f;

    /// <summary>The mission on show, or null while the line is hidden.</summary>
    public string? ShownId { get; private set; }

    protected override void OnCreate()
    {
        if (Group is not null)
        {
            Group.Alpha = 0f;
        }
    }

    protected override void OnUpdate()
    {
        MissionProgress? close = null;
        // By index: a foreach over the list's interface would box its enumerator every frame.
        var active = MissionBoard.Instance.Active;
        for (var i = 0; i < active.Count && close is null; i++)
        {
            if (active[i].IsClose && active[i].Fraction < 1f)
            {
                close = active[i];
            }
        }
        if (close is not null)
        {
            ShownId = close.Mission.Id;
            UiKit.SetText(Title, close.Mission.Title);
            UiKit.SetText(Progress, close.ProgressText);
            if (Bar is not null)
            {
                Bar.FillAmount = Math.Clamp(close.Fraction, 0f, 1f);
            }
        }
        else
        {
            ShownId = null;
        }
        if (Group is not null)
        {
            var target = close is null ? 0f : 1f;
            Group.Alpha += (target - Group.Alpha) * Math.Clamp(Time.UnscaledDeltaTime * FadeRate, 0f, 1f);
        }
    }
}
