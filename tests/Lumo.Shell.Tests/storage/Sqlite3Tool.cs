/*
 * Finds the sqlite3 executable by searching the folders in PATH, then runs one statement against a
 * database file and hands back what the tool printed. A missing tool or a non-zero exit code
 * surfaces as an InvalidOperationException.
 */
using System.Diagnostics;

namespace Lumo.Shell.Tests.storage;

/// <summary>Runs the sqlite3 command-line tool on a database file.</summary>
public static class Sqlite3Tool
{
    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds the tool; an unset PATH is
    /// treated as empty.
    /// </summary>
    public static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, OperatingSystem.IsWindows() ? "sqlite3.exe" : "sqlite3"))
            .FirstOrDefault(File.Exists);

    /// <summary>The tool's output for one statement, rows separated by line feeds and columns by "|".</summary>
    public static string Run(string databaseFile, string statement)
    {
        var start = new ProcessStartInfo(Find() ?? throw new InvalidOperationException("sqlite3 is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("-batch");
        start.ArgumentList.Add(databaseFile);
        start.ArgumentList.Add(statement);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"sqlite3 failed ({process.ExitCode}): {error}");
        // Line endings become "\n" and trailing ones go, so "1|a\r\n2|b\r\n" comes back as
        // "1|a\n2|b".
        return output.Replace("\r\n", "\n").TrimEnd('\n');
    }
}
