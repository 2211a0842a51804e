/*
 * Lays out many rides with the game's own RideLayout and prints one summary line and a table by
 * distance band. Run does the whole job: it loads the pattern pool, walks each layout in order to
 * tally repeats, ratings and gaps, then tallies the canisters shown. Distances are measured from
 * RideLayout.FirstPatternPosX, and a pattern belongs to the band that holds its left edge.
 */
using System.Globalization;
using Velmora.Engine.Content;
using Velmora.Level.Data;

namespace Velmora.Bench;

/// <summary>
/// The level as the generator lays it, without physics, over many seeded rides of 8 km: how often a pattern comes back
/// within 1 km, and per distance band the mean rating, the gaps between patterns and the canisters shown per km.
/// </summary>
internal static class LevelBench
{
    /// <summary>
    /// Metres, with From included and To excluded, so an edge at exactly 1000 falls in the second
    /// band. Anything outside the bands gets index -1 and is left out of the table.
    /// </summary>
    private static readonly (float From, float To)[] s_bands = [(0, 1000), (1000, 2000), (2000, 4000), (4000, 8000)];

    public static int Run(string[] args)
    {
        var rides = 500;
        for (var i = 0; i < args.Length; i++)
        {
            // NumberStyles.None accepts digits only, so a sign or a space is refused, as is 0;
            // these end in the error below.
            if (args[i] == "--rides" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                rides = n;
                i++;
                continue;
            }
            Console.Error.WriteLine($"level: unknown option {args[i]} (options: --rides N)");
            return 2;
        }
        // The file system promises no order, and the pool's order affects what a seeded draw
        // picks. Sorting by ordinal name keeps runs comparable.
        var pool = Directory.GetFiles(Resources.PathOf(Velmora.Level.PatternLibrary.Folder), "*.json").Order(StringComparer.Ordinal)
            .Select(f => PatternJson.ReadPattern(File.ReadAllText(f))!).ToList();
        // One generator serves all the rides, so they differ from each other while the whole run
        // repeats.
        var rng = new Random(1);
        int placed = 0, back = 0, self = 0;
        var ratings = s_bands.Select(_ => new List<int>()).ToArray();
        var gaps = s_bands.Select(_ => new List<float>()).ToArray();
        var canisters = new int[s_bands.Length];
        for (var ride = 0; ride < rides; ride++)
        {
            var layout = RideLayout.Ride(pool, rng, 8000f);
            for (var i = 0; i < layout.Count; i++)
            {
                var (p, o) = layout[i];
                var left = o.X - p.Bounds.Extents.X - RideLayout.FirstPatternPosX;
                placed++;
                // Counts a placement once if the same pattern began less than 1000 m earlier: left
                // edges at 600 and 1500 count. A direct repeat can count here and in self.
                back += layout.Take(i).Any(e => e.Pattern.Name == p.Name && left - (e.Origin.X - e.Pattern.Bounds.Extents.X - RideLayout.FirstPatternPosX) < 1000f) ? 1 : 0;
                self += i > 0 && layout[i - 1].Pattern.Name == p.Name ? 1 : 0;
                var band = Array.FindIndex(s_bands, b => left >= b.From && left < b.To);
                if (band >= 0)
                {
                    ratings[band].Add(p.Difficulty);
                    if (i > 0)
                    {
                        var (q, qo) = layout[i - 1];
                        // From the previous pattern's right edge to this one's left edge; adding
                        // FirstPatternPosX turns left back into a world position.
                        gaps[band].Add(left + RideLayout.FirstPatternPosX - (qo.X + q.Bounds.Extents.X) + 0.1f);
                    }
                }
            }
            foreach (var x in RideLayout.ShownCanisters(layout))
            {
                var band = Array.FindIndex(s_bands, b => x - RideLayout.FirstPatternPosX >= b.From && x - RideLayout.FirstPatternPosX < b.To);
                if (band >= 0)
                {
                    canisters[band]++;
                }
            }
        }
        Console.WriteLine(FormattableString.Invariant($"{pool.Count} patterns, {rides} rides of 8 km: {placed / (rides * 8.0):0.0} patterns a km; back within 1 km {100.0 * back / placed:0.0}% of placements, right after itself {100.0 * self / placed:0.0}%"));
        Console.WriteLine("| Band | Mean rating | Mean gap (m) | Widest gap (m) | Canisters shown per km |");
        Console.WriteLine("|---|---|---|---|---|");
        for (var b = 0; b < s_bands.Length; b++)
        {
            // Kilometres driven through the band over all rides: 500 rides of the 2 to 4 km band
            // make 1000 km.
            var km = (s_bands[b].To - s_bands[b].From) / 1000f * rides;
            Console.WriteLine(FormattableString.Invariant(
                $"| {s_bands[b].From / 1000:0}-{s_bands[b].To / 1000:0} km | {ratings[b].Average():0.00} | {gaps[b].DefaultIfEmpty(0).Average():0.0} | {gaps[b].DefaultIfEmpty(0).Max():0.0} | {canisters[b] / km:0.0} |"));
        }
        return 0;
    }
}
