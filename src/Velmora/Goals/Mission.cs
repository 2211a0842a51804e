namespace Velmora.Goals;

/// <summary>A goal that pays coins once and makes room for the next; harder tiers come later.</summary>
public sealed class Mission : Goal
{
    /// <summary>Coins paid on completion.</summary>
    public int Reward { get; init; }

    /// <summary>1 for a first ride's goals, higher for later ones; the board offers the lowest tiers first.</summary>
    public int Tier { get; init; }

    /// <summary>Whether the mission counts within one ride (or across rides from the moment it was offered).</summary>
    public bool WithinOneRide => Kind is GoalKind.Distance or GoalKind.Coins or GoalKind.Canisters or GoalKind.Airtime
        or GoalKind.Flips or GoalKind.Gaps or GoalKind.NightDistance or GoalKind.World;
}
