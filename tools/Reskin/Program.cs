/*
 * Passes the arguments and console writers to ReskinCli.Run and exits with its result.
 */
namespace Carom.Tools.Reskin;

public static class Program
{
    public static int Main(string[] args) => ReskinCli.Run(args, Console.Out, Console.Error);
}
