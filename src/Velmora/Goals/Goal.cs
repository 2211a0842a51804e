using Velmora.Vehicle;

namespace Velmora.Goals;

/// <summary>One authored goal as read from content: what it measures and how much of it is asked.</summary>
public class Goal
{
    /// <summary>The file name without extension; what saves and summaries name it by.</summary>
    public string Id { get; init; } = "";

    public string Title { get; init; } = "";

    public GoalKind Kind { get; init; }

    public float Target { get; init; }

    /// <summary>The vehicle the goal must be met on, or null for any.</summary>
    public string? Vehicle { get; init; }

    /// <summary>The world the goal must be met in (a <see cref="GoalKind.World"/> goal names one), or null for any.</summary>
    public string? World { get; init; }

    /// <summary>The loss reason a <see cref="GoalKind.Losses"/> goal counts.</summary>
    public Car.LoseReason? Reason { get; init; }

    /// <summary>The unit shown after progress figures ("m", "s", or none).</summary>
    public string Unit => Kind switch
    {
        GoalKind.Distance or GoalKind.World or GoalKind.TotalDistance or GoalKind.NightDistance => " m",
        GoalKind.Airtime => " s",
        GoalKind.PlayMinutes => " min",
        _ => "",
    };
}
