/*
 * Passes the arguments and the console's two writers to Cli.Run, whose result becomes the exit
 * code.
 */
namespace Velko.Host;

public static class Program
{
    public static int Main(string[] args)
    {
        using var console = HostConsole.OfProcess();
        console.FlushOnExit();
        return Cli.Run(args, console.Output, console.Errors);
    }
}
