/*
 * Passes the arguments and console writers to LevelsCli.Run and exits with its result.
 */
namespace Carom.Tools.Levels;

public static class Program
{
    public static int Main(string[] args) => LevelsCli.Run(args, Console.Out, Console.Error);
}
