/*
 * Declares the publish-change command, which replaces one listed file in a served tree through
 * ChangePublisher.Publish. Run loads the key, checks that the new file exists, publishes, and then
 * prints a row per change and the release number that records them. Finding nothing to change
 * counts as success and returns 0, while a bad key, a missing file or a PublishException returns
 * 1.
 */
using System.CommandLine;
using Lumo.Content.Formats;
using Lumo.Content.Publishing;
using Lumo.Content.Signing;
using Lumo.Engine.Core;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"publish-change TREE PATH --from FILE": puts a new version of one listed file into a served tree.</summary>
internal static class PublishChangeCommand
{
    public static Command Create()
    {
        var tree = new Argument<DirectoryInfo>("TREE") { Description = "The content-server tree (the server/ folder of a build)." };
        var path = new Argument<string>("PATH") { Description = "The file's path as its file list names it, for example lumo/ui/background.png." };
        var from = new Option<FileInfo>("--from") { Description = "The file with the new content.", Required = true };
        var platform = new Option<string?>("--platform") { Description = "Only this platform folder (android or ios)." };
        // Any other value is a parse error, so Run sees either null or one of the known folder
        // names; the mode option below works the same way.
        platform.AcceptOnlyFromAmong([.. ServerLayout.Platforms]);
        var mode = new Option<string?>("--mode") { Description = "Only this mode folder (production or test)." };
        mode.AcceptOnlyFromAmong([.. ServerLayout.Modes]);
        var version = new Option<int?>("--version") { Description = "Only this version folder." };
        var app = new Option<string?>("--app") { Description = "Only this app's file list." };
        var key = SigningKeyOption.Create("Sign the changed file lists and package metas with this private key; required when the tree is signed.");
        var command = new Command("publish-change", "Change one listed file in a served tree (file, package, meta and file list), so the next launch downloads it.")
            { tree, path, from, platform, mode, version, app, key };
        // The four filters travel together as one PublishTarget, in which null stands for an
        // option that wasn't given.
        command.SetAction(result => Run(result.GetValue(tree)!, result.GetValue(path)!, result.GetValue(from)!,
            new PublishTarget(result.GetValue(platform), result.GetValue(mode), result.GetValue(version), result.GetValue(app)), result.GetValue(key)));
        return command;
    }

    private static int Run(DirectoryInfo tree, string path, FileInfo from, PublishTarget target, FileInfo? keyFile)
    {
        Debug.WriteToConsole = false;
        // Loading comes before the tree is touched, so a key that can't be used leaves the served
        // files as they were.
        if (!SigningKeyOption.TryLoad(keyFile, out var key)) return 1;
        using var _ = key;
        // Tested here so that a mistyped path gets a message naming the option, before
        // ReadAllBytes would throw on it.
        if (!from.Exists)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] --from '{from.FullName}' does not exist; give the file with the new content.");
            return 1;
        }
        IReadOnlyList<PublishedChange> changes;
        try
        {
            changes = ChangePublisher.Publish(tree.FullName, path, File.ReadAllBytes(from.FullName), target, key);
        }
        catch (PublishException e)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] {e.Message}");
            return 1;
        }
        // Must come before the release is read below: with no change published, the last record
        // would belong to some earlier publication.
        if (changes.Count == 0)
        {
            AnsiConsole.MarkupLineInterpolated($"Nothing to publish: every listed '{path}' already has these bytes.");
            return 0;
        }
        var table = new Table().AddColumn("Version root").AddColumn("App").AddColumn("Old MD5").AddColumn("New MD5").AddColumn("Packages rebuilt");
        // A dash marks a change that rebuilt no package, so the cell doesn't look like missing
        // output.
        foreach (var c in changes) table.AddRow(c.Root, c.App, c.OldMd5, c.NewMd5, c.Packages.Count == 0 ? "-" : string.Join(", ", c.Packages));
        AnsiConsole.Write(table);
        AnsiConsole.MarkupLineInterpolated($"Published '{path}' into {changes.Count} version root(s); the next update downloads it.");
        // Reads the records afresh after publishing and takes the last as this change's release.
        // It relies on Publish having added that record, since indexing an empty list from its end
        // would throw.
        int release = new ReleaseStore(tree.FullName).Records()[^1].Number;
        AnsiConsole.MarkupLineInterpolated($"The change is recorded as release {release}: 'lumo-content diff' shows it, 'lumo-content rollback' takes it back.");
        return 0;
    }
}
