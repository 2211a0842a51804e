namespace Velmora.Goals;

/// <summary>What a mission or an achievement measures.</summary>
public enum GoalKind
{
    /// <summary>Metres in one ride (optionally on one vehicle); for an achievement, the best distance.</summary>
    Distance,
    /// <summary>Coins picked up in one ride.</summary>
    Coins,
    /// <summary>Fuel canisters picked up in one ride.</summary>
    Canisters,
    /// <summary>Seconds of the longest jump of one ride.</summary>
    Airtime,
    /// <summary>Flips in one ride.</summary>
    Flips,
    /// <summary>Gaps in the ground crossed in one ride.</summary>
    Gaps,
    /// <summary>Metres ridden at night in one ride.</summary>
    NightDistance,
    /// <summary>Daily rides finished.</summary>
    DailyRides,
    /// <summary>Metres over many rides.</summary>
    TotalDistance,
    /// <summary>Rides begun.</summary>
    Rides,
    /// <summary>Upgrade levels bought.</summary>
    Upgrades,
    /// <summary>Metres in one ride in the world the goal names (which must be open to be offered).</summary>
    World,
    /// <summary>Coins earned over all rides (achievements only).</summary>
    TotalCoins,
    /// <summary>Vehicles owned (achievements only).</summary>
    Vehicles,
    /// <summary>Missions completed (achievements only).</summary>
    Missions,
    /// <summary>Minutes of play (achievements only).</summary>
    PlayMinutes,
    /// <summary>Rides ended by the goal's loss reason (achievements only).</summary>
    Losses,
}
