using Velmora.Engine.Core;
using Velmora.Vehicle;

namespace Velmora.Replays;

/// <summary>
/// Holds a played replay to its recording: puts back what the recording kept of the world at the ride's start,
/// then compares the vehicle's state at every checkpoint and the ride's result at the loss.
/// </summary>
public sealed class ReplayChecker(ReplayFile file)
{
    private int m_checked;

    public ReplayFile File { get; } = file;

    /// <summary>First frame whose state differed from the recording's, or null while all agree.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>Why the playback differs from the recording, or null.</summary>
    public string? Divergence { get; private set; }

    /// <summary>How the played ride ended, or null while it runs.</summary>
    public ReplayFile.Result? Outcome { get; private set; }

    /// <summary>After the world reset: the clocks, weather, garage offer, camera and sky rows as the ride began.</summary>
    public void RestoreStart(Scene scene)
    {
        var p = File;
        scene.Time.RestoreClock(p.Time, p.UnscaledTime, p.StepAccumulator);
        scene.Find<Sky.WeatherController>()?.Resume(p.DayTime, p.WeatherSeed, p.Raining);
        Garage.UpgradeButton.OfferFree(scene, p.FreeOffer);
        if (!ComponentState.Restore(p.Framing, WorldReset.FramingComponents(scene)))
        {
            Diverge(0, "its camera does not fit this game's");
        }
        // After the camera, which the rows measure their drift against.
        scene.Find<Sky.WeatherController>()?.PlaceRows(p.SkyRows, p.SkyTiles);
        m_checked = 0;
    }

    /// <summary>The vehicle's digest at a checkpoint frame, compared with the recorded one if it has one.</summary>
    public void Check(int frame, ulong hash)
    {
        if (DivergedAt is not null)
        {
            return;
        }
        var points = File.Checkpoints;
        while (m_checked < points.Count && points[m_checked].Frame < frame)
        {
            m_checked++;
        }
        if (m_checked < points.Count && points[m_checked].Frame == frame && points[m_checked].Hash != hash)
        {
            Diverge(frame, $"the vehicle's state differs from the recording at frame {frame}");
        }
    }

    /// <summary>The played ride was lost; the first loss is its result.</summary>
    public void End(ReplayFile.Result outcome)
    {
        if (Outcome is not null)
        {
            return;
        }
        Outcome = outcome;
        // The score is left out: it follows from the rest and the stunts, whose physics the checkpoints hold, and
        // a replay recorded before stunts paid has the older rule's score.
        if (File.Outcome is { } expected && outcome with { Score = expected.Score } != expected)
        {
            Diverge(outcome.LossFrame, $"the ride ended as {Describe(outcome)}, recorded as {Describe(expected)}");
        }
    }

    private void Diverge(int frame, string why)
    {
        if (DivergedAt is null)
        {
            DivergedAt = frame;
            Divergence = why;
        }
    }

    public static string Describe(ReplayFile.Result r) => FormattableString.Invariant(
        $"{r.Distance} m, {r.Coins} coins, {r.Canisters} canisters, {r.Magnets} magnets, {(Car.LoseReason)r.Reason} at frame {r.LossFrame}");
}
