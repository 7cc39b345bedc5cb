using System.CommandLine;
using Lumo.Content.Commands;

namespace Lumo.Content;

internal static class Program
{
    private static int Main(string[] args)
    {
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
