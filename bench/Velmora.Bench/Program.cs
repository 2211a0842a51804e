/*
 * Picks a benchmark by the first argument, hands the remaining ones to its Run and returns that
 * result as the process exit code.
 */
namespace Velmora.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        var rest = args.Skip(1).ToArray();
        switch (args.FirstOrDefault())
        {
            case "physics":
                return PhysicsBench.Run(rest);
            case "render":
                return RenderBench.Run(rest);
            case "ride":
                return RideBench.Run(rest);
            case "replays":
                return ReplayBench.Run(rest);
            case "road":
                return RoadBench.Run(rest);
            case "balance":
                return BalanceBench.Run(rest);
            case "vehicles":
                return VehicleBench.Run(rest);
            case "level":
                return LevelBench.Run(rest);
            // With no arguments FirstOrDefault gives null, which ends here like an unknown name.
            default:
                Console.Error.WriteLine("usage: Velmora.Bench <balance|physics|render|replays|ride|road|vehicles|level> [--json FILE]");
                return 2;
        }
    }
}
