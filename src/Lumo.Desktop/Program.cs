namespace Lumo.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("Lumo: the desktop window is not built yet; run scripts/test.sh for the engine tests.");
        return 1;
    }
}
