namespace Lumo.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("lumo-content: no commands are available yet.");
        return 1;
    }
}
