using System.Diagnostics;

namespace Lumo.Content.Tests;

/// <summary>Runs the built lumo-content program as a user does, in a process of its own.</summary>
internal static class ContentTool
{
    public static readonly string Dll = Path.Combine(AppContext.BaseDirectory, "lumo-content.dll");

    public static Process Start(string? workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        start.ArgumentList.Add(Dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // A wide console keeps Spectre.Console from wrapping the lines the tests read.
        start.Environment["COLUMNS"] = "400";
        return Process.Start(start)!;
    }

    /// <summary>Runs the program to its end; the output is what it wrote to stdout, then what it wrote to stderr.</summary>
    public static (int Code, string Output) Run(string? workingDirectory, params string[] args)
    {
        using var process = Start(workingDirectory, args);
        // Both pipes are drained at once, so a program that fills one while the other is read never blocks.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }
}
