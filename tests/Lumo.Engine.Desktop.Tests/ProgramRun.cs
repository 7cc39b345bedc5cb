using System.Diagnostics;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>Runs the built desktop program (lumo) in a child process and collects what it said.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string Errors)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <param name="verbose">With every log line on the console, as the tests that follow the launch by its lines need.</param>
    public static ProgramRun Start(string[] args, bool withDisplay = true, IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null,
        bool verbose = true)
    {
        var info = StartInfo(args, withDisplay, verbose);
        if (workingDirectory != null) info.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(true);
            throw new TimeoutException($"lumo {string.Join(' ', args)} did not end within {Limit.TotalSeconds} s.");
        }
        return new ProgramRun(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>How to start the program with <paramref name="args"/>, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(string[] args, bool withDisplay, bool verbose = true)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        // --help takes no other options.
        if (verbose && !args.Contains("--help")) info.ArgumentList.Add("--verbose");
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        return info;
    }

    /// <summary>lumo.dll of the same configuration as this test assembly.</summary>
    private static string ProgramPath
    {
        get
        {
            var here = AppContext.BaseDirectory;
            string configuration = here.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
            var dir = new DirectoryInfo(here);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lumo.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException($"No Lumo.sln above {here}.");
            var path = Path.Combine(dir.FullName, "src", "Lumo.Desktop", "bin", configuration, "net10.0", "lumo.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException($"Build the solution first: {path} is missing.", path);
        }
    }

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
