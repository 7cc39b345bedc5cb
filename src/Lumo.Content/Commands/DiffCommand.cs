/*
 * Declares the diff command, which compares two recorded releases of a served tree through
 * ReleaseDiff.Compare and prints the result. Print shows a table of the changed app lists, then
 * the paths behind the counts, then the warnings. The command returns 0 whether or not anything
 * differs, and 1 when a PublishException ends the comparison.
 */
using System.CommandLine;
using Lumo.Content.Publishing;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"diff TREE [--from N] [--to M]": what devices on one release download to reach another.</summary>
internal static class DiffCommand
{
    public static Command Create()
    {
        var tree = new Argument<DirectoryInfo>("TREE") { Description = "The served tree." };
        var from = new Option<int?>("--from") { Description = "The release devices are on (default: the one before --to).", HelpName = "N" };
        var to = new Option<int?>("--to") { Description = "The release they reach (default: the latest).", HelpName = "M" };
        var command = new Command("diff", "Show per app the files added, changed and removed between two releases and the bytes a device downloads.") { tree, from, to };
        command.SetAction(result =>
        {
            try
            {
                // Options left out go in as null, for Compare to settle. The two records it
                // returns are the releases it really compared, so Print takes its numbers from
                // them and not from the options.
                var (origin, target, apps) = ReleaseDiff.Compare(new ReleaseStore(result.GetValue(tree)!.FullName), result.GetValue(from), result.GetValue(to));
                Print(origin, target, apps);
                return 0;
            }
            catch (PublishException e)
            {
                AnsiConsole.MarkupLineInterpolated($"[red]error[/] {e.Message}");
                return 1;
            }
        });
        return command;
    }

    public static void Print(ReleaseRecord from, ReleaseRecord to, IReadOnlyList<AppDiff> apps)
    {
        var table = new Table().Title($"Release {from.Number} -> {to.Number}")
            .AddColumn("Version root").AddColumn("App").AddColumn(new TableColumn("Added").RightAligned()).AddColumn(new TableColumn("Changed").RightAligned())
            .AddColumn(new TableColumn("Removed").RightAligned()).AddColumn(new TableColumn("Device downloads").RightAligned());
        // An entry counts as changed when any of its three lists holds a path. With 6 entries of
        // which 2 changed, the table gets 2 rows and the line below it says 4 others.
        var changed = apps.Where(a => a.Added.Count + a.Changed.Count + a.Removed.Count > 0).ToList();
        if (changed.Count == 0)
        {
            AnsiConsole.MarkupLineInterpolated($"Release {from.Number} -> {to.Number}: no listed file changed; devices download nothing.");
            return;
        }
        // AddRow reads its strings as markup, so the names are escaped here by hand; the counts
        // and sizes hold no square brackets.
        foreach (var app in changed)
            table.AddRow(Markup.Escape(app.Root), Markup.Escape(app.App), app.Added.Count.ToString(), app.Changed.Count.ToString(), app.Removed.Count.ToString(),
                $"{app.DownloadBytes:N0} bytes{(app.AsPackages ? " (packages)" : "")}");
        AnsiConsole.Write(table);
        AnsiConsole.MarkupLineInterpolated($"{apps.Count - changed.Count} other app list(s) unchanged.");
        // An app that changed under several version roots has a table row for each, but its paths
        // are listed once, from the first of those entries.
        foreach (var app in changed.DistinctBy(a => a.App))
            foreach (var (what, paths) in new[] { ("added", app.Added), ("changed", app.Changed), ("removed", app.Removed) })
                foreach (var path in paths) AnsiConsole.MarkupLineInterpolated($"  {app.App} {what} {path}");
        foreach (var app in apps)
            foreach (var warning in app.Warnings) AnsiConsole.MarkupLineInterpolated($"[yellow]warning[/] {app.Root}{app.App}.txt: {warning}");
    }
}
