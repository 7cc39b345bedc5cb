using System.CommandLine;
using Lumo.Content.Commands;

namespace Lumo.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Output to a pipe wraps at 80 columns; COLUMNS, where set, gives the width, as it does for other tools.
        if (int.TryParse(Environment.GetEnvironmentVariable("COLUMNS"), out int columns) && columns > 0)
            Spectre.Console.AnsiConsole.Profile.Width = columns;
        var root = new RootCommand("lumo-content: builds, serves and changes Lumo content.")
        {
            BuildCommand.Create(),
            ServeCommand.Create(),
            PublishChangeCommand.Create(),
            PublishCommand.Create(),
            DiffCommand.Create(),
            RollbackCommand.Create(),
            RolloutCommand.Create(),
            KeygenCommand.Create(),
            ParticlesCommand.Create(),
            CheckDataCommand.Create(),
            TestCommand.Create(),
        };
        return root.Parse(args).Invoke();
    }
}
