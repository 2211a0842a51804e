/*
 * Calls Program.Main inside the test process with bad arguments, then checks the exit code and the
 * captured standard error. Each case gets its own temporary folder, filled by the constructor and
 * deleted by Dispose, and {dir} in both the arguments and the expected message is replaced by its
 * path. Run does the capturing and also serves ProfileFilesTests.
 */
namespace Velmora.Tests.Automation;

/// <summary>Bad paths and numbers are refused at start with exit code 2 and the option's name, before anything runs.</summary>
public sealed class OptionPathsTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("velmora-options-").FullName;

    public OptionPathsTests()
    {
        File.WriteAllText(Path.Combine(m_dir, "a-file"), "x");
        Directory.CreateDirectory(Path.Combine(m_dir, "a-folder"));
        // One endless line: read whole, a big enough one runs the game out of memory.
        File.WriteAllText(Path.Combine(m_dir, "endless.jsonl"), "{\"frame\":0,\"x\":640,\"y\":360,\"down\":false}\n{\"frame\":1,\"x\":\"" + new string('9', 1 << 20));
        // The target does not exist when the link is made, so the game must recognise its own save
        // file by where the link leads, not by finding a file there.
        File.CreateSymbolicLink(Path.Combine(m_dir, "link-to-save"), Path.Combine(m_dir, "profile", "preferences.json"));
        File.WriteAllText(Path.Combine(m_dir, "far.jsonl"), "{\"frame\":0,\"x\":640,\"y\":360,\"down\":false}\n{\"frame\":1,\"x\":1000000,\"y\":360,\"down\":true}\n");
    }

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>
    /// Arguments are split at single spaces, so a path or value in a row cannot contain one. The
    /// /proc row counts on a system that lets nobody create a file there.
    /// </summary>
    [Theory]
    [InlineData("--profile {dir}/a-file", "option --profile: {dir}/a-file is a file, not a folder")]
    [InlineData("--profile {dir}/a-file/inside", "option --profile: cannot make the folder {dir}/a-file/inside")]
    [InlineData("--profile", "option --profile needs a value")]
    [InlineData("--summary {dir}/a-folder", "option --summary: {dir}/a-folder is a folder; name a file")]
    [InlineData("--summary {dir}/missing/run.json", "option --summary: the folder {dir}/missing does not exist")]
    [InlineData("--summary /proc/velmora-summary.json", "option --summary: cannot write /proc/velmora-summary.json")]
    [InlineData("--record-input {dir}/missing/ride.jsonl", "option --record-input: the folder {dir}/missing does not exist")]
    [InlineData("--record-input {dir}/a-file/ride.jsonl", "option --record-input: {dir}/a-file is a file, not a folder")]
    [InlineData("--play-input {dir}/a-folder", "option --play-input: {dir}/a-folder is a folder; name a file")]
    [InlineData("--play-input {dir}/far.jsonl", "{dir}/far.jsonl:2: not a frame like {\"frame\":0,\"x\":640,\"y\":360,\"down\":false} (pointer (1000000, 360) is outside -20000 to 20000 pixels)")]
    [InlineData("--profile ''", "option --profile needs a path, not an empty value")]
    [InlineData("--summary {dir}/profile/preferences.json", "option --summary: {dir}/profile/preferences.json is one of the profile's own files")]
    [InlineData("--summary {dir}/link-to-save", "option --summary: {dir}/link-to-save is one of the profile's own files")]
    [InlineData("--record-input {dir}/profile/replays/best.vmr", "option --record-input: {dir}/profile/replays/best.vmr is one of the profile's own files")]
    [InlineData("--record-input {dir}/profile/velmora.log", "option --record-input: {dir}/profile/velmora.log is one of the profile's own files")]
    [InlineData("--play-input {dir}/endless.jsonl", "{dir}/endless.jsonl:2: the line is longer than 1024 characters")]
    [InlineData("--seconds 1e30", "option --seconds: '1e30' is not a number of seconds above 0 and at most 86400")]
    [InlineData("--frames 2147483647", "option --frames: '2147483647' is not an integer from 1 to 5184000")]
    public void A_bad_path_or_number_exits_with_code_2_naming_the_option(string args, string message)
    {
        // '' stands for an empty value.
        var argv = args.Replace("{dir}", m_dir).Split(' ').Select(a => a == "''" ? "" : a).ToList();
        // Rows without a profile get one in the temporary folder, which keeps the run away from a
        // real profile and makes {dir}/profile the one whose own files are protected.
        if (!argv.Contains("--profile"))
        {
            argv.AddRange(["--profile", Path.Combine(m_dir, "profile")]);
        }
        // Keeps a wrongly accepted run short and windowless. After the bare --profile row the next
        // argument is --headless, which must not be taken as the missing value.
        argv.AddRange(["--headless", "--seconds", "1"]);
        // A row with its own --seconds would now have two, so the pair just added at the end is
        // removed and 1e30 is the value parsed.
        if (argv.Count(a => a == "--seconds") > 1)
        {
            argv.RemoveRange(argv.Count - 2, 2);
        }

        var (code, error) = Run(argv);

        Assert.Equal(2, code);
        Assert.Contains(message.Replace("{dir}", m_dir), error);
        // A missing save file shows that the refusal came before the game stored anything.
        Assert.False(File.Exists(Path.Combine(m_dir, "profile", "preferences.json")), "the refused run saved into its profile");
    }

    /// <summary>
    /// Console.Error belongs to the whole process, so while Main runs, text written there by other
    /// threads lands in this writer too.
    /// </summary>
    internal static (int Code, string Error) Run(IReadOnlyList<string> args)
    {
        var saved = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        try
        {
            // Tuple parts are evaluated left to right, so Main has finished before the text is
            // read.
            return (Program.Main([.. args]), error.ToString());
        }
        finally
        {
            // Restored even if Main throws; otherwise later output would go to a disposed writer.
            Console.SetError(saved);
        }
    }
}
