namespace Velmora.Authoring.Patterns;

/// <summary>
/// Bakes level pattern sources into the game's pattern data. "bake" writes content/patterns/*.json;
/// "bake --check" only compares and exits 1 when the baked files are out of date. A bad source exits 2.
/// </summary>
internal static class BakeCommand
{
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var check = false;
        string? source = null;
        string? target = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--source" when i + 1 < args.Length:
                    source = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    target = args[++i];
                    break;
                default:
                    errors.WriteLine($"bake: unknown option '{args[i]}'. Usage: bake [--check] [--source DIR] [--out DIR]");
                    return 2;
            }
        }
        if (source is null || target is null)
        {
            var root = FindRepositoryRoot();
            if (root is null)
            {
                errors.WriteLine("bake: cannot find the repository (Velmora.slnx); give --source and --out");
                return 2;
            }
            target ??= Path.Combine(root, "src", "Velmora", "content", "patterns");
            source ??= Path.Combine(target, "src");
        }

        // The vehicles sit beside the patterns in the content folder.
        var vehicles = Path.Combine(target, "..", "vehicles");
        var baker = new PatternBaker(source, Directory.Exists(vehicles) ? vehicles : null, check ? null : output);
        var report = baker.BakeAll();
        if (baker.Fleet.Count > 0)
        {
            var tallest = baker.Fleet[0];
            output.WriteLine(FormattableString.Invariant($"drivable line checked for {baker.Fleet.Count} vehicles; the tallest, {tallest.Name}, stands {tallest.Height:0.00} high"));
        }
        if (baker.Weakest is var (climb, descent))
        {
            output.WriteLine(FormattableString.Invariant(
                $"the least climb is {climb.Vehicle}'s at level {climb.Level} ({climb.ClimbDegrees} degrees), the least descent {descent.Vehicle}'s at level {descent.Level} ({descent.DescentDegrees} degrees)"));
        }
        // Kept even when a pattern fails: the figures hold for the vehicles whatever the patterns ask of them.
        if (!check && baker.Limits is { } limits)
        {
            var path = Path.Combine(source, FleetLimits.FileName);
            var json = FleetLimits.Write(limits);
            if (!File.Exists(path) || File.ReadAllText(path) != json)
            {
                File.WriteAllText(path, json);
            }
        }
        foreach (var e in report.Errors)
        {
            errors.WriteLine(e);
        }
        if (!report.Ok)
        {
            return 2;
        }
        if (check && baker.LimitsStale)
        {
            errors.WriteLine($"{FleetLimits.FileName}: the vehicles changed since their climbs and descents were measured; run 'dotnet run --project tools/Velmora.Authoring -- bake'");
            return 1;
        }
        return check ? Check(report, target, output, errors) : Write(report, target, output);
    }

    private static int Check(BakeReport report, string target, TextWriter output, TextWriter errors)
    {
        var stale = new List<string>();
        foreach (var (file, (_, json)) in report.Outputs)
        {
            var path = Path.Combine(target, file);
            if (!File.Exists(path))
            {
                stale.Add($"{file}: missing");
            }
            // A checkout that turned line ends into CRLF is still up to date.
            else if (File.ReadAllText(path).ReplaceLineEndings("\n") != json)
            {
                stale.Add($"{file}: out of date");
            }
        }
        stale.AddRange(Orphans(report, target).Select(f => $"{Path.GetFileName(f)}: has no source"));
        foreach (var s in stale)
        {
            errors.WriteLine(s);
        }
        if (stale.Count > 0)
        {
            errors.WriteLine("bake --check: baked patterns are out of date; run 'dotnet run --project tools/Velmora.Authoring -- bake'");
            return 1;
        }
        output.WriteLine($"bake --check: {report.Outputs.Count} patterns up to date");
        return 0;
    }

    private static int Write(BakeReport report, string target, TextWriter output)
    {
        Directory.CreateDirectory(target);
        foreach (var (file, (pattern, json)) in report.Outputs)
        {
            var path = Path.Combine(target, file);
            if (!File.Exists(path) || File.ReadAllText(path) != json)
            {
                File.WriteAllText(path, json);
            }
            var b = pattern.Bounds;
            output.WriteLine(FormattableString.Invariant(
                $"{pattern.Name,-22} {pattern.GroupName,-8} {pattern.Role,-6} {b.Size.X,5:0.#} x {b.Size.Y,4:0.#}  y {b.Min.Y:0.#}..{b.Max.Y:0.#}  coins {pattern.CoinsAmount,3}{(pattern.HasFuel ? "  fuel" : "")}{(pattern.HasMagnet ? "  magnet" : "")}"));
        }
        foreach (var orphan in Orphans(report, target))
        {
            File.Delete(orphan);
            output.WriteLine($"removed {Path.GetFileName(orphan)}");
        }
        output.WriteLine($"bake: {report.Outputs.Count} patterns");
        return 0;
    }

    private static IEnumerable<string> Orphans(BakeReport report, string target) =>
        Directory.Exists(target)
            ? Directory.GetFiles(target, "*.json").Where(f => !report.Outputs.ContainsKey(Path.GetFileName(f))).Order(StringComparer.Ordinal)
            : [];

    private static string? FindRepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx")))
                {
                    return dir.FullName;
                }
            }
        }
        return null;
    }
}
