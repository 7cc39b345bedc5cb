/*
 * Passes the arguments and the launcher to CommandLine.Run, whose result becomes the exit code.
 */
namespace Lumo.Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Run(args, AppLauncher.Launch);
}
