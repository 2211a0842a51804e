namespace Velmora.Authoring.Icons;

/// <summary>Paints the game's icon into the files the window and the release archives use.</summary>
internal static class IconCommand
{
    /// <summary>The window's icon, in the content folder.</summary>
    public const string ContentFile = "Icon/Velmora.png";

    /// <summary>The largest icon a window is given (X takes no more).</summary>
    public const int ContentSize = Engine.Raylib.DesktopHost.MaxIconSize;

    /// <summary>The Linux desktop entry's icon, beside the executable in the archive.</summary>
    public const string DesktopFile = "velmora.png";

    public const int DesktopSize = 256;

    /// <summary>icon [--project folder]: writes content/Icon/Velmora.png and, in Packaging/, velmora.png, Velmora.ico and Velmora.icns.</summary>
    public static int Run(string[] args)
    {
        var i = Array.IndexOf(args, "--project");
        var project = i >= 0 && i + 1 < args.Length ? args[i + 1] : FindProject();
        if (project is null)
        {
            Console.Error.WriteLine("icon: cannot find src/Velmora; pass --project <folder>");
            return 2;
        }
        Write(Path.Combine(project, "content", ContentFile), IconFiles.Png(ContentSize));
        Write(Path.Combine(project, "Packaging", DesktopFile), IconFiles.Png(DesktopSize));
        Write(Path.Combine(project, "Packaging", "Velmora.ico"), IconFiles.Ico());
        Write(Path.Combine(project, "Packaging", "Velmora.icns"), IconFiles.Icns());
        return 0;
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"{path}: {bytes.Length} bytes");
    }

    // The game's project folder, found by walking up from the working directory.
    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Velmora");
            if (File.Exists(Path.Combine(project, "Velmora.csproj")))
            {
                return project;
            }
        }
        return null;
    }
}
