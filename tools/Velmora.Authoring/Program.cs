namespace Velmora.Authoring;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("usage: Velmora.Authoring <command>");
        return args.Length == 0 ? 0 : 2;
    }
}
