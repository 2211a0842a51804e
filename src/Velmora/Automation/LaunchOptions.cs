/*
 * Turns the command line into one checked set of run options, or into a single message that says
 * what is wrong with it. Parse walks the arguments once, and its local functions advance the same
 * index when they take an option's value. The parsing helpers signal a bad value by throwing an
 * exception that Parse catches and turns into its error text. After the last argument, Conflicts
 * tests the combinations, so the order of the options does not matter there. The setters are
 * private, so what Parse returns has passed both stages and holds null, false or the default size
 * for options not given.
 */
using System.Globalization;
using Velmora.Worlds;

namespace Velmora.Automation;

/// <summary>The game's command-line options.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null means not given, which differs from a given 0; negative seeds are accepted too.
    /// </summary>
    public int? Seed { get; private set; }

    public string? Profile { get; private set; }

    public int WindowWidth { get; private set; } = 1280;

    public int WindowHeight { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    /// <summary>--windowed was given: the window's size wins over a stored fullscreen setting.</summary>
    public bool WindowSizeGiven { get; private set; }

    public bool Autopilot { get; private set; }

    public bool NoSpend { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Null when not given; otherwise finite, above 0 and at most MaxSeconds, as ParseSeconds
    /// enforces.
    /// </summary>
    public float? Seconds { get; private set; }

    public string? Summary { get; private set; }

    public string? Screenshot { get; private set; }

    public int? Frames { get; private set; }

    public string? RecordInput { get; private set; }

    public string? PlayInput { get; private set; }

    public string? Replay { get; private set; }

    public bool Debug { get; private set; }

    /// <summary>Frame cap of the window (0 uncapped); null keeps the settings file's.</summary>
    public int? Fps { get; private set; }

    public bool NoVSync { get; private set; }

    /// <summary>Hour of the day the clock starts at, instead of a random one from 6 to 14.</summary>
    public float? Hour { get; private set; }

    /// <summary>The world to ride in this run (a world file's name), instead of the one last chosen.</summary>
    public string? World { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Longest run the options accept: a day of simulated time. A run reserves its statistics up front.</summary>
    public const int MaxSeconds = 86_400;

    /// <summary>Most frames the options accept: the same day at the headless frame rate.</summary>
    public const int MaxFrames = MaxSeconds * 60;

    /// <summary>
    /// A plain raw string, so the limits in it are typed out by hand: 86400 repeats MaxSeconds and
    /// 5184000 repeats MaxFrames (86400 * 60). Change them together. The indentation of the closing
    /// quotes is stripped from every line.
    /// </summary>
    public const string Usage = """
        Usage: Velmora [options]

          --seed N               seed of the level and every random draw (default: from the clock)
          --profile DIR          keep preferences and logs in DIR (a fresh folder is a fresh install)
          --windowed WxH         window size in pixels (default 1280x720); with --headless, the size framed
          --fullscreen           start in fullscreen (as does the stored setting, unless --windowed is given)
          --autopilot            let the computer draw the road, ride after ride, and spend its coins in the garage
          --no-spend             with --autopilot: keep the coins (buy no upgrades or vehicles)
          --headless             no window or sound; runs as fast as it can at 1/60 s per frame
          --seconds S            quit after S simulated seconds, headless or in a window (at most 86400)
          --fps N                cap the window at N frames per second, 0 uncapped (default: settings.json, 60)
          --no-vsync             do not wait for the display's refresh (with --fps 0: as fast as it draws)
          --summary FILE         write a JSON summary of the run to FILE on quit
          --screenshot FILE      with --frames N: save frame N as a PNG, then quit (needs a window)
          --frames N             frame to capture for --screenshot, or frames to run (at most 5184000)
          --record-input FILE    write every frame's pointer state to FILE (JSON lines)
          --play-input FILE      feed a recorded pointer file instead of the mouse or autopilot
          --replay FILE          play a recorded ride (the profile's replays/ folder keeps the last and best);
                                 with --headless, check it comes out as recorded and print its result
          --hour H               start the day's clock at hour H (0 up to 24; default: random from 6 to 14);
                                 a world whose sky has no day keeps its own hour
          --world NAME           ride in the world NAME (a file of content/worlds without .json), open or not;
                                 the world chosen in the garage stays as it was (default: that world)
          --debug                show the frame counter and the physics debug view: F1 overlay,
                                 F2 tuning panel, F3 pause/resume, F4 one physics step
          --help                 show this text
        """;

    /// <summary>Parses arguments; on a bad option or value returns null and the message that names it.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // The index moves here and also inside Value, so an option with a value uses up two
        // arguments in one pass.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the current option and moves the loop on to it. For "--seed
            // 5" at i = 0 it returns "5" and leaves i at 1, and the loop's own step then goes to
            // 2. Call it once per option, since a second call would take the next argument as
            // well.
            string Value()
            {
                // Two dashes mark the next option, so "--summary --debug" reports a missing value
                // instead of writing to a file called --debug. A single dash passes, which lets
                // "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"option {arg} needs a value");
                }
                return args[++i];
            }
            string PathValue()
            {
                var v = Value();
                // An empty path would quietly mean "the default", which for --profile is the player's real profile.
                return string.IsNullOrWhiteSpace(v) ? throw new OptionException($"option {arg} needs a path, not an empty value") : v;
            }
            // The try sits inside the loop and ends the parse at the first bad option, so one
            // message is reported even when several options are wrong. Exceptions of other types
            // pass through to the caller.
            try
            {
                // Names match exactly, including case. An option given twice is no error: the
                // later value replaces the earlier one.
                switch (arg)
                {
                    case "--seed":
                        o.Seed = ParseInt(arg, Value(), int.MinValue);
                        break;
                    case "--profile":
                        o.Profile = PathValue();
                        break;
                    case "--windowed":
                        (o.WindowWidth, o.WindowHeight) = ParseSize(arg, Value());
                        // Set after the size has parsed, this tells an explicit 1280x720 from the
                        // untouched default of the same numbers.
                        o.WindowSizeGiven = true;
                        break;
                    case "--fullscreen":
                        o.Fullscreen = true;
                        break;
                    case "--autopilot":
                        o.Autopilot = true;
                        break;
                    case "--no-spend":
                        o.NoSpend = true;
                        break;
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--seconds":
                        o.Seconds = ParseSeconds(arg, Value());
                        break;
                    case "--summary":
                        o.Summary = PathValue();
                        break;
                    case "--screenshot":
                        o.Screenshot = PathValue();
                        break;
                    case "--frames":
                        o.Frames = ParseInt(arg, Value(), 1, MaxFrames);
                        break;
                    case "--record-input":
                        o.RecordInput = PathValue();
                        break;
                    case "--play-input":
                        o.PlayInput = PathValue();
                        break;
                    case "--replay":
                        o.Replay = Value();
                        break;
                    case "--world":
                        // Stores the name as the world library spells it, not the text that was
                        // typed.
                        o.World = ParseWorld(arg, Value());
                        break;
                    case "--hour":
                        o.Hour = ParseHour(arg, Value());
                        break;
                    case "--debug":
                        o.Debug = true;
                        break;
                    case "--fps":
                        // Zero has to be let through, as it means uncapped; the upper bound is
                        // 1000.
                        o.Fps = ParseInt(arg, Value(), 0, 1000);
                        break;
                    case "--no-vsync":
                        o.NoVSync = true;
                        break;
                    // Help does not end the parse: a bad option after it, or a conflict, still
                    // makes Parse return null with an error.
                    case "--help" or "-h":
                        o.Help = true;
                        break;
                    default:
                        // Stray words land here too, because a value that belongs to an option was
                        // already consumed by Value.
                        throw new OptionException($"unknown option {arg}");
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }
        error = o.Conflicts();
        return error is null ? o : null;
    }

    /// <summary>
    /// Returns the message of the first rule broken, or null when the combination is allowed. Later
    /// checks may rely on earlier ones having passed.
    /// </summary>
    private string? Conflicts()
    {
        if (Screenshot is not null && Frames is null)
        {
            return "option --screenshot needs --frames N";
        }
        if (Screenshot is not null && Headless)
        {
            return "option --screenshot needs a window; drop --headless";
        }
        // Fps is compared with null, not zero, so "--fps 0" conflicts with headless as well. When
        // both window options are given, the message names --fps.
        if (Headless && (Fps is not null || NoVSync))
        {
            return $"option {(Fps is not null ? "--fps" : "--no-vsync")} needs a window; drop --headless";
        }
        if (Headless && Fullscreen)
        {
            return "options --headless and --fullscreen exclude each other";
        }
        if (NoSpend && !Autopilot)
        {
            return "option --no-spend needs --autopilot";
        }
        if (Autopilot && PlayInput is not null)
        {
            return "options --autopilot and --play-input exclude each other";
        }
        // Autopilot and PlayInput cannot both be set here, since the check above has already
        // returned for that pair, so the message names the one option that clashes.
        if (Replay is not null && (Autopilot || PlayInput is not null))
        {
            return $"option --replay plays its own recorded input; drop {(Autopilot ? "--autopilot" : "--play-input")}";
        }
        // The file checks come last, after the rules that need only the parsed values. At most one
        // of the two paths is set by now, and the first message that is not null becomes the
        // error.
        return OptionPaths.InputFile("option --play-input", PlayInput) ?? OptionPaths.InputFile("option --replay", Replay);
    }

    /// <summary>
    /// Both bounds are inclusive. The invariant culture keeps the result independent of the
    /// machine's regional settings, and thousands separators are refused.
    /// </summary>
    private static int ParseInt(string option, string value, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            // Words the range by which bounds are real: a bad seed "is not an integer", while
            // "--fps 2000" "is not an integer from 0 to 1000".
            var range = min == int.MinValue ? "an integer" : max == int.MaxValue ? $"an integer of at least {min}" : $"an integer from {min} to {max}";
            throw new OptionException($"option {option}: '{value}' is not {range}");
        }
        return v;
    }

    private static float ParseSeconds(string option, string value)
    {
        // The finite test is needed for NaN, which parses as a float and would slip past both
        // comparisons because each is false for it.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0 || v > MaxSeconds)
        {
            throw new OptionException($"option {option}: '{value}' is not a number of seconds above 0 and at most {MaxSeconds}");
        }
        return v;
    }

    /// <summary>
    /// An unknown name fails here, during parsing, with a message that lists the names that would
    /// have worked.
    /// </summary>
    private static string ParseWorld(string option, string value) =>
        WorldLibrary.Find(value)?.Name
        ?? throw new OptionException($"option {option}: no world named '{value}'; the worlds are {string.Join(", ", WorldLibrary.All.Select(w => w.Name))}");

    private static float ParseHour(string option, string value)
    {
        // The range is written as a negated "inside" test so that NaN, for which both comparisons
        // are false, is refused. 23.5 passes and 24 does not.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= 0f && v < 24f))
        {
            throw new OptionException($"option {option}: '{value}' is not an hour from 0 up to 24");
        }
        return v;
    }

    private static (int, int) ParseSize(string option, string value)
    {
        var parts = value.Split('x', 'X');
        // The length test comes first so that parts[1] exists; "800" gives one part and "1x2x3"
        // three, and both are refused. NumberStyles.None takes bare digits, so signs and spaces
        // fail as well.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            return (w, h);
        }
        throw new OptionException($"option {option}: '{value}' is not a size like 1280x720 (320x240 to 16384x16384)");
    }

    /// <summary>
    /// Private, so a bad option value can be told apart from other failures in Parse's catch; its
    /// message reaches the user unchanged and should name the option.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
