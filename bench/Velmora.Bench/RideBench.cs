namespace Velmora.Bench;

internal static class RideBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("ride benchmark: not built yet");
        return 1;
    }
}
