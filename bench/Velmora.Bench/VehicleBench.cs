/*
 * Measures garage vehicles with the VehicleTrials methods and writes the results to standard
 * output as one markdown table. Run reads the options first, so a bad one ends with code 2 before
 * any trial or table output. It then takes each chosen vehicle through each chosen setup, with
 * LevelsOf turning the setup into the levels the trials receive, and writes a row as soon as its
 * trials finish.
 */
using System.Globalization;
using Velmora.Automation;
using Velmora.Engine.Diagnostics;
using Velmora.Vehicle.Content;

namespace Velmora.Bench;

/// <summary>
/// Each vehicle of the garage through real physics, at level 1 and with one upgrade at a time at level 20: top speed
/// on the flat, the steepest slopes climbed and descended, the highest drop survived and the fuel range. Prints a markdown table.
/// </summary>
internal static class VehicleBench
{
    private enum Setup
    {
        Level1,
        Engine20,
        Suspension20,
        Tires20,
    }

    public static int Run(string[] args)
    {
        string? only = null;
        Setup? upgrade = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                // The name is matched without regard to case. A missing or unparsable value fails
                // this guard and falls to the default case, which reports the option itself as
                // unknown.
                case "--setup" when i + 1 < args.Length && Enum.TryParse<Setup>(args[i + 1], true, out var s):
                    upgrade = s;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"vehicles: unknown option {args[i]} (options: --only NAME, --setup level1|engine20|suspension20|tires20)");
                    return 2;
            }
        }
        Log.ConsoleEnabled = false;
        // The match is exact and case-sensitive; a name that matches nothing leaves just the table
        // heading, and the result is still 0.
        var names = VehicleLibrary.LoadAll().Select(c => c.CarName).Where(n => only is null || n == only).ToList();
        Console.WriteLine("| Vehicle | Upgrade | Top speed (m/s) | Steepest climb (deg) | Steepest descent (deg) | Highest drop (m) | Fuel range (m) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var name in names)
        {
            foreach (var setup in Enum.GetValues<Setup>().Where(s => upgrade is null || s == upgrade))
            {
                var levels = LevelsOf(setup);
                var speed = VehicleTrials.TopSpeed(name, levels);
                var climb = VehicleTrials.Climb(name, levels);
                var descent = VehicleTrials.Descent(name, levels);
                var drop = VehicleTrials.Drop(name, levels);
                // Fuel range is run for level 1 and engine 20 only; suspension and tire rows refer
                // back to the level 1 row.
                var range = setup is Setup.Level1 or Setup.Engine20 ? VehicleTrials.Range(name, levels).ToString("0", CultureInfo.InvariantCulture) : "as level 1";
                // The last arm catches whatever is not named above it, so a new setup needs its
                // own arm here.
                var label = setup switch
                {
                    Setup.Level1 => "all level 1",
                    Setup.Engine20 => "engine 20",
                    Setup.Suspension20 => "suspension 20",
                    _ => "tires 20",
                };
                Console.WriteLine(FormattableString.Invariant($"| {name} | {label} | {speed:0.0} | {climb} | {descent} | {drop} | {range} |"));
            }
        }
        return 0;
    }

    /// <summary>
    /// Raises at most one level: Suspension20 gives (1, 20, 1) and Level1 gives (1, 1, 1).
    /// </summary>
    private static VehicleLevels LevelsOf(Setup setup) => new(setup == Setup.Engine20 ? 20 : 1, setup == Setup.Suspension20 ? 20 : 1, setup == Setup.Tires20 ? 20 : 1);
}
