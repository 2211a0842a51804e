namespace Velmora.Authoring.Sounds;

/// <summary>Synthesizes the game's sound set into content/Sounds.</summary>
internal static class SoundSetCommand
{
    /// <summary>sounds [--out folder] [--only Name]: writes every sound (or one) as 44.1 kHz mono 16-bit WAV.</summary>
    public static int Run(string[] args)
    {
        var outDir = Option(args, "--out") ?? DefaultFolder();
        var only = Option(args, "--only");
        if (outDir is null)
        {
            Console.Error.WriteLine("sounds: cannot find src/Velmora/content; pass --out <folder>");
            return 2;
        }
        Directory.CreateDirectory(outDir);
        foreach (var (name, _, make) in SoundSet.All)
        {
            if (only is not null && only != name)
            {
                continue;
            }
            var bytes = SoundSet.Encode(make);
            var file = Path.Combine(outDir, name + ".wav");
            File.WriteAllBytes(file, bytes);
            Console.WriteLine($"{file}: {(bytes.Length - 44) / 2 / (double)Synth.Rate:0.000} s");
        }
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    // The repository's content folder, found by walking up from the working directory.
    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "src", "Velmora", "content");
            if (Directory.Exists(content))
            {
                return Path.Combine(content, "Sounds");
            }
        }
        return null;
    }
}
