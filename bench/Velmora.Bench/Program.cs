namespace Velmora.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("usage: Velmora.Bench <physics|render|ride> [--json FILE]");
        return args.Length == 0 ? 0 : 2;
    }
}
