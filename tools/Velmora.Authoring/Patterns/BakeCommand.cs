/*
 * Parses the bake options, picks the worlds to bake and returns the exit code. Run reads the
 * repository's world files, then calls BakeWorld once for an explicit source and output folder, or
 * once for each chosen world. BakeWorld lets PatternBaker fill a BakeReport with the exact text of
 * each output file, then hands it to Check, which only compares it with the disk, or to Write,
 * which brings the disk in line. A report with errors reaches neither, so baked patterns change
 * only after a bake without errors.
 */
using Velmora.Worlds;

namespace Velmora.Authoring.Patterns;

/// <summary>
/// Bakes level pattern sources into the game's pattern data, world by world: "bake" writes each world's
/// content/&lt;Patterns&gt;/*.json from its src/ with that world's physics; "bake --world NAME" only that world;
/// "bake --check" only compares and exits 1 when baked files are out of date. A bad source or world file exits 2.
/// </summary>
internal static class BakeCommand
{
    private const string Usage = "Usage: bake [--check] [--world NAME] [--source DIR --out DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var check = false;
        string? source = null;
        string? target = null;
        string? worldName = null;
        // An option that takes a value consumes the next argument through ++i. When it comes last,
        // its guard fails and it falls to the default case, so "bake --world" alone is reported as
        // unknown and exits 2. If an option is repeated, the last value wins.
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
                case "--world" when i + 1 < args.Length:
                    worldName = args[++i];
                    break;
                default:
                    errors.WriteLine($"bake: unknown option '{args[i]}'. {Usage}");
                    return 2;
            }
        }
        var root = FindRepositoryRoot();
        var content = root is null ? null : Path.Combine(root, "src", "Velmora", "content");
        // An empty list means that there is no repository or no world file; null means that a
        // world file was unusable. That ends the run even when another world was asked for or the
        // folders were given.
        var worlds = content is null ? [] : ReadWorlds(Path.Combine(content, WorldLibrary.Folder), errors);
        if (worlds is null)
        {
            return 2;
        }
        WorldDefinition? chosen = null;
        if (worldName is not null)
        {
            // The match is exact, case included. Outside the repository the list is empty, so any
            // --world name is refused here.
            chosen = worlds.Find(w => w.Name == worldName);
            if (chosen is null)
            {
                errors.WriteLine($"bake: --world: no world named '{worldName}'; the worlds are {string.Join(", ", worlds.Select(w => w.Name))}");
                return 2;
            }
        }
        if (source is not null || target is not null)
        {
            // Either folder can be derived from the other: --source a/patterns/src gives the
            // target a/patterns, and --out a/patterns gives the source a/patterns/src. The source
            // can't be null here, because this branch needs at least one of the two.
            target ??= Path.GetDirectoryName(Path.GetFullPath(source!))!;
            source ??= Path.Combine(target, "src");
            // Looks beside the target first, then one level higher, so both content/patterns and
            // content/patterns/meadow find content/vehicles. It is null when neither folder
            // exists.
            var vehicles = new[] { Path.Combine(target, "..", "vehicles"), Path.Combine(target, "..", "..", "vehicles") }.FirstOrDefault(Directory.Exists);
            return BakeWorld(source, target, vehicles, chosen ?? WorldDefinition.BuiltInMeadow(), check, output, errors);
        }
        if (content is null)
        {
            errors.WriteLine("bake: cannot find the repository (Velmora.slnx); give --source and --out");
            return 2;
        }
        var code = 0;
        foreach (var world in chosen is null ? worlds : [chosen])
        {
            output.WriteLine(FormattableString.Invariant($"{world.Name}: gravity {world.Gravity} m/s², ground friction {world.GroundFriction}, patterns in {world.Patterns}"));
            var target1 = Path.Combine(content, world.Patterns);
            var vehicles = Path.Combine(content, "vehicles");
            // The worst result wins and a failure doesn't stop the loop: codes 0, 2 and 1 return
            // 2, with each world's messages printed.
            code = Math.Max(code, BakeWorld(Path.Combine(target1, "src"), target1, Directory.Exists(vehicles) ? vehicles : null, world, check, output, errors));
        }
        return code;
    }

    // Every world file of the folder, or null after naming each one that cannot be used.
    private static List<WorldDefinition>? ReadWorlds(string dir, TextWriter errors)
    {
        var worlds = new List<WorldDefinition>();
        var ok = true;
        foreach (var file in Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).ToList() : [])
        {
            // Baked patterns aren't required, since a new world has none until this command has
            // made them.
            if (WorldLibrary.ReadFile(file, needsBakedPatterns: false).World is { } world)
            {
                worlds.Add(world);
            }
            else
            {
                errors.WriteLine($"bake: {file} is not a usable world (the reason is above)");
                ok = false;
            }
        }
        // The meadow comes first, then the others by Order, with the name settling ties, so bakes
        // and messages keep a fixed order.
        return ok ? [.. worlds.OrderBy(w => w.IsMeadow ? 0 : 1).ThenBy(w => w.Order).ThenBy(w => w.Name, StringComparer.Ordinal)] : null;
    }

    private static int BakeWorld(string source, string target, string? vehicles, WorldDefinition world, bool check, TextWriter output, TextWriter errors)
    {
        var baker = new PatternBaker(source, vehicles, check ? null : output, world);
        var report = baker.BakeAll();
        if (baker.Fleet.Count > 0)
        {
            // Relies on the fleet being sorted tallest first, as FleetEnvelope.Measure returns it.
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
            // The limits live with the sources, not the baked output. Orphans lists only the
            // target's top level, so with the usual src subfolder it doesn't take this file for a
            // leftover.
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
        // Must come before Write: a pattern that failed and is missing from the outputs would look
        // like an orphan there, and its last good file would be deleted.
        if (!report.Ok)
        {
            return 2;
        }
        // Stale limits end the check before any pattern is compared, so pattern differences show
        // only once the limits are current.
        if (check && baker.LimitsStale)
        {
            errors.WriteLine($"{Path.Combine(source, FleetLimits.FileName)}: the vehicles changed since their climbs and descents were measured, or the world's physics did; run 'dotnet run --project tools/Velmora.Authoring -- bake --world {world.Name}'");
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
        // Leftover files count as stale because a bake would delete them; a check passes only
        // where a bake would change no pattern's content.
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
            // Unchanged files are left alone and keep their timestamps. Unlike Check, this
            // compares line ends too, so a CRLF copy that passes the check is rewritten with the
            // baked text.
            if (!File.Exists(path) || File.ReadAllText(path) != json)
            {
                File.WriteAllText(path, json);
            }
            var b = pattern.Bounds;
            output.WriteLine(FormattableString.Invariant(
                $"{pattern.Name,-22} {pattern.GroupName,-8} {pattern.Role,-6} {b.Size.X,5:0.#} x {b.Size.Y,4:0.#}  y {b.Min.Y:0.#}..{b.Max.Y:0.#}  coins {pattern.CoinsAmount,3}{(pattern.HasFuel ? "  fuel" : "")}{(pattern.HasMagnet ? "  magnet" : "")}"));
        }
        // Removes what a deleted or renamed source left behind: after a.json becomes b.json,
        // b.json is written above and a.json goes here. A .json file put into the target by hand
        // goes too.
        foreach (var orphan in Orphans(report, target))
        {
            File.Delete(orphan);
            output.WriteLine($"removed {Path.GetFileName(orphan)}");
        }
        output.WriteLine($"bake: {report.Outputs.Count} patterns");
        return 0;
    }

    /// <summary>
    /// Finds the target's .json files that the report has no output for, comparing names with case.
    /// Sorting reads the whole list before giving the first item, so Write can delete files while
    /// looping over it.
    /// </summary>
    private static IEnumerable<string> Orphans(BakeReport report, string target) =>
        Directory.Exists(target)
            ? Directory.GetFiles(target, "*.json").Where(f => !report.Outputs.ContainsKey(Path.GetFileName(f))).Order(StringComparer.Ordinal)
            : [];

    /// <summary>
    /// Climbs from the working directory first, then from the program's own folder, so the tool
    /// also finds the repository when started elsewhere but built inside it. The nearest folder
    /// holding Velmora.slnx wins.
    /// </summary>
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
