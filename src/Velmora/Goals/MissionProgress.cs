namespace Velmora.Goals;

/// <summary>An offered mission and how far it has come.</summary>
public sealed class MissionProgress(Mission mission)
{
    /// <summary>At or above this share of the target a mission is worth showing during the ride.</summary>
    public const float CloseFraction = 0.7f;

    public Mission Mission { get; } = mission;

    /// <summary>Where the saves keep the count of a mission across rides (made once: the board reads it every frame).</summary>
    internal string ProgressKey { get; } = MissionBoard.ProgressPrefix + mission.Id;

    /// <summary>0 to 1.</summary>
    public float Fraction { get; private set; }

    /// <summary>"120 / 300 m".</summary>
    public string ProgressText { get; private set; } = "";

    /// <summary>Not yet met but close enough to show in the ride's view, and counting in this ride.</summary>
    public bool IsClose { get; private set; }

    /// <summary>The figure reached so far.</summary>
    public float Value { get; private set; } = float.NaN;

    /// <summary>Offered during a ride: a mission of one ride counts from the next ride on.</summary>
    internal bool StartsNextRide { get; set; }

    internal void Show(float value, bool counting)
    {
        // The text is made again only when the figure moves: the board shows progress every frame of a ride.
        if (value != Value || ProgressText.Length == 0)
        {
            Value = value;
            Fraction = Math.Clamp(value / Mission.Target, 0f, 1f);
            ProgressText = GoalMeter.Progress(Mission, value);
        }
        IsClose = counting && Fraction >= CloseFraction && Fraction < 1f;
    }
}
