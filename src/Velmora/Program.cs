/*
 * Parses the command line, then exits with 2 on a parse error, 0 after printing help, or whatever
 * GameRunner.Run returns.
 */
using Velmora.Automation;
using Velmora.Flow;

namespace Velmora;

internal static class Program
{
    internal static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        // Null options mean parsing failed, and error then supplies the reason printed.
        if (options is null)
        {
            Console.Error.WriteLine($"Velmora: {error}");
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine($"Velmora {GameVersion.Text}");
            Console.WriteLine();
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        return GameRunner.Run(options);
    }
}
