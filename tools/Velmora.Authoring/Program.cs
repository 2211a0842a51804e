/*
 * Hands the arguments after the first to the command that the first one names, and returns that
 * command's result as the exit code.
 */
namespace Velmora.Authoring;

internal static class Program
{
    private static int Main(string[] args)
    {
        var rest = args.Skip(1).ToArray();
        switch (args.FirstOrDefault())
        {
            case "sounds":
                return Sounds.SoundSetCommand.Run(rest);
            case "bake":
                return Patterns.BakeCommand.Run(rest);
            case "icon":
                return Icons.IconCommand.Run(rest);
            // With no arguments the switch value is null and lands here, as does "Bake", since
            // matching is case-sensitive.
            default:
                Console.Error.WriteLine("usage: Velmora.Authoring <sounds|bake|icon> [options]");
                return 2;
        }
    }
}
