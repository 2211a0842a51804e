namespace Velmora.Authoring.Patterns;

/// <summary>Bakes level pattern sources into the game's pattern data.</summary>
internal static class BakeCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("bake: not built yet");
        return 1;
    }
}
