/*
 * Builds the publish, rollout and rollback commands, which change the releases of a served tree.
 * Each Create declares its arguments and an action that silences the debug log, loads the signing
 * key where the command takes one, and wraps a ReleasePublisher call in a delegate.
 * ReleaseOutput.Run executes that delegate, turns its build and publish exceptions into exit code
 * 1, and otherwise prints the new state with a diff. A key that cannot be loaded ends the command
 * before the delegate runs, so the publisher is not called.
 */
using System.CommandLine;
using Lumo.Content.Building;
using Lumo.Content.Publishing;
using Lumo.Engine.Core;
using Spectre.Console;

namespace Lumo.Content.Commands;

/// <summary>"publish SRC TREE": builds a content source and publishes it into a served tree as its next release.</summary>
internal static class PublishCommand
{
    public static Command Create()
    {
        var source = new Argument<DirectoryInfo>("SRC") { Description = "The content source folder (config.json, build.json, apps/, shipped/)." };
        var tree = new Argument<DirectoryInfo>("TREE") { Description = "The served tree (the server/ folder a CDN origin serves)." };
        var key = SigningKeyOption.Create("Sign the release's file lists and package metas with this private key; required when the tree is signed.");
        var rollout = new Option<int?>("--rollout") { Description = "Serve the release to this share of devices (0 to 100) first; widen it later with 'rollout TREE N'.", HelpName = "PERCENT" };
        var command = new Command("publish", "Build a content source and publish it into a served tree as the next release, without disturbing devices mid-update.")
            { source, tree, key, rollout };
        // The parser reports a missing argument itself and does not run this action, which is why
        // source and tree may be taken as non-null.
        command.SetAction(result => Run(result.GetValue(source)!, result.GetValue(tree)!, result.GetValue(key), result.GetValue(rollout)));
        return command;
    }

    private static int Run(DirectoryInfo source, DirectoryInfo tree, FileInfo? keyFile, int? rollout)
    {
        Debug.WriteToConsole = false;
        // Without --key this succeeds and leaves the key null, so an unsigned publish carries on;
        // only a key that was given and cannot be loaded stops here.
        if (!SigningKeyOption.TryLoad(keyFile, out var key)) return 1;
        // A using on null does nothing; a loaded key stays open until the delegate below has
        // finished.
        using var _ = key;
        return ReleaseOutput.Run(() => ReleasePublisher.Publish(source.FullName, tree.FullName, key, rollout), tree.FullName);
    }
}

/// <summary>"rollout TREE PERCENT": widens (or narrows) the share of devices a rolling-out release reaches; 100 serves it to all.</summary>
internal static class RolloutCommand
{
    public static Command Create()
    {
        var tree = new Argument<DirectoryInfo>("TREE") { Description = "The served tree." };
        var percent = new Argument<int>("PERCENT") { Description = "The share of devices, 0 to 100; 100 serves the release to every device, shells that predate rollouts included." };
        var command = new Command("rollout", "Change the share of devices a release published with --rollout reaches.") { tree, percent };
        command.SetAction(result =>
        {
            Debug.WriteToConsole = false;
            string folder = result.GetValue(tree)!.FullName;
            return ReleaseOutput.Run(() => ReleasePublisher.Widen(folder, result.GetValue(percent)), folder);
        });
        return command;
    }
}

/// <summary>"rollback TREE": serves the release before the latest again, as a new release.</summary>
internal static class RollbackCommand
{
    public static Command Create()
    {
        var tree = new Argument<DirectoryInfo>("TREE") { Description = "The served tree." };
        var key = SigningKeyOption.Create("Sign the lists and metas again with this private key (with a later serial than the bad release's); required when the tree is signed.");
        var command = new Command("rollback", "Take the latest release back: republish the one before it as a new, higher release.") { tree, key };
        command.SetAction(result =>
        {
            Debug.WriteToConsole = false;
            if (!SigningKeyOption.TryLoad(result.GetValue(key), out var signingKey)) return 1;
            using var _ = signingKey;
            string folder = result.GetValue(tree)!.FullName;
            return ReleaseOutput.Run(() => ReleasePublisher.Rollback(folder, signingKey), folder);
        });
        return command;
    }
}

/// <summary>How publish and rollback report: the errors they name, what they wrote and what devices will download.</summary>
internal static class ReleaseOutput
{
    /// <summary>
    /// The tree must be the folder the delegate changes, because the diff is read back from it by
    /// release number. Exceptions other than the two caught here go on to the caller.
    /// </summary>
    public static int Run(Func<PublishResult> publish, string tree)
    {
        PublishResult result;
        try
        {
            result = publish();
        }
        catch (ContentBuildException e)
        {
            // The interpolated call escapes its values, so a problem text containing "[1]" is
            // printed as it is and not parsed as markup.
            foreach (var problem in e.Problems) AnsiConsole.MarkupLineInterpolated($"[red]error[/] {problem}");
            AnsiConsole.MarkupLineInterpolated($"[red]Publish failed:[/] the source does not build ({e.Problems.Count} problem(s)); the tree is unchanged.");
            return 1;
        }
        catch (PublishException e)
        {
            AnsiConsole.MarkupLineInterpolated($"[red]error[/] {e.Message}");
            return 1;
        }
        if (result.Baseline != null)
            AnsiConsole.MarkupLineInterpolated($"Recorded the tree as found as release {result.Baseline.Number} ({result.Baseline.Items.Count} items), so it can be rolled back to.");
        var release = result.Release;
        // Only null reads as every device; a share of 0 still matches the pattern and prints "to
        // 0% of devices".
        string share = release.Rollout is int percent ? $", to {percent}% of devices" : ", to every device";
        // The commit is cut to 12 characters, and Math.Min keeps a shorter one from throwing: 7
        // characters stay 7.
        AnsiConsole.MarkupLineInterpolated(
            $"Release [bold]{release.Number}[/] ({release.Kind}{(release.Commit == null ? "" : ", commit " + release.Commit[..Math.Min(12, release.Commit.Length)])}{share}): {result.Written} item(s) written, {result.Removed} removed, {result.Kept} kept for devices on earlier releases.");
        // Opened only after the delegate has returned; release 5 is compared with release 4.
        var diff = ReleaseDiff.Compare(new ReleaseStore(tree), release.Number - 1, release.Number);
        DiffCommand.Print(diff.From, diff.To, diff.Apps);
        return 0;
    }
}
