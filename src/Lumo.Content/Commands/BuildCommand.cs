/*
 * Declares the build command and turns the outcome of ContentBuilder.Build into console output and
 * an exit code. Create binds the parsed values to Run, which loads the signing key, builds under a
 * progress display, then prints the warnings, a table per app and the totals. Each failure branch
 * prints its own message and returns 1; a finished build returns 0, with or without warnings.
 */
using System.CommandLine;
using Lumo.Content.Building;
using Lumo.Content.Signing;
using Lumo.Engine.Core;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"build SOURCE OUT": checks and packs a content source into OUT/resources and OUT/server.</summary>
internal static class BuildCommand
{
    public static Command Create()
    {
        var source = new Argument<DirectoryInfo>("SOURCE") { Description = "The content source folder (config.json, build.json, apps/, shipped/)." };
        var output = new Argument<DirectoryInfo>("OUT") { Description = "The output folder: resources/ and server/ are written there." };
        var key = SigningKeyOption.Create("Sign every file list and package meta with this private key (from 'keygen').");
        var command = new Command("build", "Build the app's read-only resources and a content-server tree from a content source.") { source, output, key };
        // Both arguments are required, so the parser rejects a command line without them before
        // this action runs, which is why the null-forgiving marks hold. The key has no such mark,
        // because leaving out --key is allowed.
        command.SetAction(result => Run(result.GetValue(source)!, result.GetValue(output)!, result.GetValue(key)));
        return command;
    }

    private static int Run(DirectoryInfo source, DirectoryInfo output, FileInfo? keyFile)
    {
        // The decoders' own warnings would repeat what the build reports per file.
        Debug.WriteToConsole = false;
        // The key loads before the build starts, so an unusable key file ends the command with the
        // output folder untouched.
        if (!SigningKeyOption.TryLoad(keyFile, out var key)) return 1;
        // Disposes the key on every way out of the method; using accepts null, so an unsigned
        // build needs no case of its own.
        using var _ = key;
        BuildReport report;
        try
        {
            // Start hands back what the callback returns and lets its exceptions through, so the
            // catch blocks below see the failures of the build itself.
            report = AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn())
                .Start(context => ContentBuilder.Build(source.FullName, output.FullName, new ConsoleBuildProgress(context), key));
        }
        catch (ContentBuildException e)
        {
            // The interpolated form escapes the inserted values, so square brackets in a path or
            // message print as text and aren't read as markup.
            foreach (var problem in e.Problems) AnsiConsole.MarkupLineInterpolated($"[red]error[/] {problem}");
            AnsiConsole.MarkupLineInterpolated($"[red]Build failed:[/] {e.Problems.Count} problem(s) in {source.FullName}; nothing was written.");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The sources checked out, so this is the disk: one that is full, or a file that changed or went away meanwhile.
            AnsiConsole.MarkupLineInterpolated(
                $"[red]Build stopped:[/] {e.Message} The output folder {output.FullName} may hold part of this build; fix the cause (free space, access rights, files changing during the build) and build again.");
            return 1;
        }
        foreach (var warning in report.Warnings) AnsiConsole.MarkupLineInterpolated($"[yellow]warning[/] {warning}");
        AnsiConsole.Write(SummaryTable(report));
        AnsiConsole.MarkupLineInterpolated(
            $"Built server folder [bold]{report.WrapVersion}[/] into {report.OutputRoot}: {report.Written} file(s) written, {report.Unchanged} unchanged, {report.Removed} removed.");
        AnsiConsole.MarkupLine(report.Signed
            ? "Signed every file list and package meta (a .sig file beside each)."
            : "[yellow]Not signed[/]: no --key was given, so no signatures were written; an app whose settings list a public key refuses this content.");
        return 0;
    }

    private static Table SummaryTable(BuildReport report)
    {
        var table = new Table().Title("Content build")
            .AddColumn("App").AddColumn(new TableColumn("Scripts").RightAligned()).AddColumn(new TableColumn("Listed files").RightAligned())
            .AddColumn(new TableColumn("Lua package").RightAligned()).AddColumn(new TableColumn("Content package").RightAligned())
            .AddColumn(new TableColumn("Raw package").RightAligned());
        foreach (var app in report.Apps)
            table.AddRow(app.Name, app.Scripts.ToString(), app.Files.ToString(), Size(app.LuaPackageSize), Size(app.ContentPackageSize), Size(app.RawPackageSize));
        // The empty cells keep the shipped count under "Listed files", the only column that
        // applies to this row.
        table.AddRow("[dim]shipped extras[/]", "", report.ShippedFiles.ToString(), "", "", "");
        return table;
    }

    /// <summary>
    /// Arms are tried in order, each unit starting at its exact power of 1024: 1023 gives "1023 B",
    /// 1536 gives 1536 / 1024.0 = 1.5 KiB, and 1048576 is the first value shown in MiB.
    /// </summary>
    private static string Size(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} B",
        < 1024 * 1024 => $"{bytes / 1024.0:0.0} KiB",
        _ => $"{bytes / (1024.0 * 1024):0.0} MiB",
    };
}
