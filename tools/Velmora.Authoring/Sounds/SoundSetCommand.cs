namespace Velmora.Authoring.Sounds;

/// <summary>Synthesizes the game's sound set into content/Sounds.</summary>
internal static class SoundSetCommand
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("sounds: not built yet");
        return 1;
    }
}
