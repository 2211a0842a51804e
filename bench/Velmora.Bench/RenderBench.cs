namespace Velmora.Bench;

internal static class RenderBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("render benchmark: not built yet");
        return 1;
    }
}
