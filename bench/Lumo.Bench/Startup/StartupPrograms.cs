namespace Lumo.Bench.Startup;

/// <summary>Where the built app and the baseline program are: beside the bench's own build, in the same configuration.</summary>
internal sealed record StartupPrograms(string Dotnet, string RepositoryRoot, string App, string Minimal)
{
    public const string AppProject = "src/Lumo.Desktop";
    public const string MinimalProject = "bench/Lumo.Bench/Startup/RaylibMinimal";

    /// <summary>The two programs, or null with <paramref name="problem"/> saying what to build.</summary>
    public static StartupPrograms? Find(out string problem)
    {
        problem = "";
        // The bench runs from <root>/bench/Lumo.Bench/bin/<Configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent?.Name ?? "Release";
        var root = output;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Lumo.sln"))) root = root.Parent;
        if (root == null)
        {
            problem = $"no Lumo.sln above {output.FullName}; run the bench from its build in the repository.";
            return null;
        }
        string Built(string project, string assembly) =>
            Path.Combine(root.FullName, project, "bin", configuration, framework, assembly + ".dll");
        var programs = new StartupPrograms(DotnetHost(), root.FullName,
            Built(AppProject, "lumo"), Built(MinimalProject, "Lumo.Bench.RaylibMinimal"));
        var missing = new[] { programs.App, programs.Minimal }.Where(p => !File.Exists(p)).ToList();
        if (missing.Count == 0) return programs;
        problem = $"{string.Join(" and ", missing)} not built; run dotnet build Lumo.sln -c {configuration} first.";
        return null;
    }

    /// <summary>The dotnet host running the bench when it was started through it, else the one on the PATH.</summary>
    private static string DotnetHost()
    {
        var path = Environment.ProcessPath;
        return path != null && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
    }
}
