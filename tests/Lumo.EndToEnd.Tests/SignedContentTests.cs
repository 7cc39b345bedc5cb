/*
 * Runs whole app launches against a content server and checks what the device ends up holding when
 * the list's signature is good, forged, replayed or made by a second key. A test builds a
 * LaunchRun, drives it through Start, FinishUpdateStep and StartLua in that order, then reads the
 * finish event and compares the data folder with the list expected there. ChangedServer offers
 * newer content than the resources hold, while Server offers the list they already match. The
 * fixture is shared by the whole class, so server answers are overridden after the run is created
 * and before Start, and altered resources are made in temporary copies.
 */
using System.Text;
using System.Text.Json.Nodes;
using Lumo.Content.Serving;
using Lumo.Content.Signing;
using Lumo.Shell.Update;
using Lumo.Shell.Update.Signing;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// Launches of an app that ships the publisher's key, against the content tool's server: signed
/// changes install, and every list it cannot trust is refused with the installed content untouched.
/// </summary>
public class SignedContentTests(SignedLaunchFixture fixture) : IClassFixture<SignedLaunchFixture>
{
    /// <summary>
    /// Serves both as the request path on the server and as the relative file path under the
    /// fixture's trees.
    /// </summary>
    private const string List = LaunchFixture.VersionRoot + "lumo.txt";
    private const string Signature = List + ContentSignature.Suffix;

    /// <summary>
    /// The signature covers this scope as well as the list's bytes, so a genuine signature made for
    /// another version or channel must fail too. The values have to agree with those given to
    /// ShippedSignatures.Line below.
    /// </summary>
    private static readonly SignatureScope ListScope = new("lumo", "android", "production", 1, "lumo.txt");

    /// <summary>
    /// Raw bytes, because signing works on the exact bytes; tests decode them only to compare text.
    /// </summary>
    private byte[] ChangedList => File.ReadAllBytes(Path.Combine(fixture.ChangedTree, List));

    [Fact]
    public void A_signed_change_is_installed_and_its_signature_kept_beside_the_list()
    {
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        var finish = run.Event(LaunchRun.FinishEvent);
        Assert.Equal(("yes", "success"), (finish["need_update"], finish["update_status"]));
        InstalledContent.AssertWhole(run.DataFolder, Encoding.UTF8.GetString(ChangedList));
        Assert.Equal(File.ReadAllText(Path.Combine(fixture.ChangedTree, Signature)), File.ReadAllText(InstalledSignature.PathFor(run.DataFolder, "lumo")));
        Assert.Contains(fixture.ChangedServer.Requests, r => r.Path == Signature && r.Status == 200);
    }

    /// <summary>One way the served list or its signature cannot be trusted, and what the refusal names.</summary>
    public sealed record Forgery(string Name, Func<SignedLaunchFixture, (string Path, ServerBehaviour Behaviour)> Serve, string Reason)
    {
        /// <summary>
        /// The generated record text would print the delegate as well; the name alone identifies
        /// the case.
        /// </summary>
        public override string ToString() => Name;
    }

    private static ServerBehaviour Answer(byte[] body) => new() { Body = body };

    /// <summary>
    /// Signs with whichever key and scope the caller picks, so a forgery can be well formed and
    /// wrong in just one respect.
    /// </summary>
    private static byte[] SignedBy(SigningKey key, SignatureScope scope, byte[] body) => Encoding.ASCII.GetBytes(key.Sign(scope, body, null));

    private static byte[] Served(LaunchFixture f, string path) => File.ReadAllBytes(Path.Combine(f.ChangedTree, path));

    /// <summary>
    /// Made on first use, since only one forgery needs it. The folder is deleted as soon as the key
    /// is loaded, so signing afterwards works from the loaded key.
    /// </summary>
    private static readonly Lazy<SigningKey> OtherKey = new(() =>
    {
        string folder = Directory.CreateTempSubdirectory("lumo-e2e-other-key-").FullName;
        try { return SigningKey.Load(SigningKey.Generate(folder)); }
        finally { Directory.Delete(folder, true); }
    });

    /// <summary>
    /// Each case replaces one answer, the list or its signature, and leaves the other genuine. The
    /// first appends a row to the list under its real signature; the 4096 letters A are valid
    /// base64, so only their length is wrong. A version 2 signature by the publisher's key must be
    /// explained as "signed for version 2, not 1", whereas a wrong channel only "does not match".
    /// </summary>
    private static readonly Forgery[] Forgeries =
    [
        new("list changed after signing", f => (List, Answer([.. Served(f, List), .. "lumo/ui/extra.png|0123456789abcdef0123456789abcdef\n"u8])), "does not match"),
        new("unsigned server", _ => (Signature, new ServerBehaviour { Status = 404 }), "could not be had"),
        new("empty signature", _ => (Signature, Answer([])), "signature is empty"),
        new("signature too long", _ => (Signature, Answer(Encoding.ASCII.GetBytes(new string('A', 4096)))), "more than"),
        new("signature not base64", _ => (Signature, Answer("this is no signature at all!"u8.ToArray())), "not one line of base64"),
        new("signature of another list", f => (Signature, Answer(Served(f, LaunchFixture.VersionRoot + "paint.txt.sig"))), "does not match"),
        new("signature by a key the app does not list", f => (Signature, Answer(SignedBy(OtherKey.Value, ListScope, Served(f, List)))), "does not match"),
        new("signature for another version", f => (Signature, Answer(SignedBy(f.Key!, ListScope with { Version = 2 }, Served(f, List)))), "signed for version 2, not 1"),
        new("signature for the test channel", f => (Signature, Answer(SignedBy(f.Key!, ListScope with { Channel = "test" }, Served(f, List)))), "does not match"),
    ];

    /// <summary>
    /// Passes names rather than Forgery values because xUnit can serialise strings, but not the
    /// delegate, to list the cases separately. Names must stay unique: the lookup uses Single,
    /// which throws on a duplicate.
    /// </summary>
    public static TheoryData<string> ForgeryNames() => new(Forgeries.Select(f => f.Name));

    [Theory]
    [MemberData(nameof(ForgeryNames))]
    public void An_untrusted_list_is_refused_before_anything_is_fetched(string name)
    {
        var forgery = Forgeries.Single(f => f.Name == name);
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        // The answer is built only now because it may read the fixture's trees or sign with its
        // key.
        var (path, behaviour) = forgery.Serve(fixture);
        fixture.ChangedServer.SetBehaviour(path, behaviour);
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        AssertRefused(run, forgery.Reason);
        // The changed content includes pictures, so a request for one would mean that downloading
        // began before the list was verified.
        Assert.DoesNotContain(fixture.ChangedServer.Requests, r => r.Path.EndsWith(".png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_changed_on_the_server_after_signing_fails_the_update_on_the_old_content()
    {
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        // The list and its signature stay genuine; only the first changed file's bytes differ from
        // what the list promises.
        fixture.ChangedServer.SetBehaviour(LaunchFixture.VersionRoot + LaunchFixture.ChangedFiles[0].Path, Answer("not the signed picture"u8.ToArray()));
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        var finish = run.Event(LaunchRun.FinishEvent);
        // The two results separate the stages: the list was accepted, then the update failed on
        // the file.
        Assert.Equal(("success", "failed"), (finish["mainapptxt"], finish["update_status"]));
        InstalledContent.AssertWhole(run.DataFolder, File.ReadAllText(Path.Combine(fixture.Resources, "lumo.txt")));
        Assert.False(File.Exists(InstalledSignature.PathFor(run.DataFolder, "lumo")), "the refused update kept its list's signature");
    }

    [Fact]
    public void A_replayed_older_list_is_refused_once_a_newer_one_is_installed()
    {
        // The device installed the changed list; the server then answers the list it had before.
        using var run = new LaunchRun(fixture, serverAddress: fixture.Server.BaseAddress.ToString());
        // The folder must exist before the launch so that the signature can be planted in it.
        Directory.CreateDirectory(run.DataFolder);
        // Only the signature of the newer list is planted, not its content. That alone must make
        // the older list count as replayed, and it lets AssertRefused still expect the shipped
        // content.
        File.Copy(Path.Combine(fixture.ChangedTree, Signature), InstalledSignature.PathFor(run.DataFolder, "lumo"));
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        AssertRefused(run, "a replayed list");
    }

    [Fact]
    public void A_fresh_device_refuses_a_list_signed_before_the_one_it_ships()
    {
        // An app shipped after the change was published carries that list's signature; the server
        // then answers the list from before, with its own valid signature.
        string resources = Directory.CreateTempSubdirectory("lumo-e2e-shipped-").FullName;
        try
        {
            // Works on a copy, since the next line would otherwise alter resources that other
            // tests share.
            LaunchFixture.CopyTree(fixture.Resources, resources);
            string changedSignature = File.ReadAllText(Path.Combine(fixture.ChangedTree, Signature));
            // Replaces the shipped signature with the newer list's, under the same platform,
            // channel and version as ListScope.
            File.WriteAllText(Path.Combine(resources, ShippedSignatures.FileName("lumo")), ShippedSignatures.Line("android", "production", 1, changedSignature));
            // Declared inside the try, so the run is disposed before the finally block deletes the
            // resources it uses.
            using var run = new LaunchRun(fixture, serverAddress: fixture.Server.BaseAddress.ToString(), resourcesFolder: resources);
            run.Start();
            run.FinishUpdateStep();
            run.StartLua();

            // Shows that the refusal came from the shipped signature, as no stored one existed to
            // compare with.
            Assert.False(File.Exists(InstalledSignature.PathFor(run.DataFolder, "lumo")), "the device had a signature stored");
            AssertRefused(run, "a replayed list");
        }
        finally
        {
            Directory.Delete(resources, true);
        }
    }

    [Fact]
    public void The_build_ships_its_lists_signature_and_a_fresh_device_takes_the_served_list_it_matches()
    {
        string shipped = File.ReadAllText(Path.Combine(fixture.Resources, ShippedSignatures.FileName("lumo")));
        // Trimmed because Find is expected to give the bare signature, without a line ending the
        // served file may have.
        Assert.Equal(File.ReadAllText(Path.Combine(fixture.ServerTree, Signature)).Trim(), ShippedSignatures.Find(shipped, ListScope));
        using var run = new LaunchRun(fixture, serverAddress: fixture.Server.BaseAddress.ToString());
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        var finish = run.Event(LaunchRun.FinishEvent);
        // The list was fetched and accepted, yet nothing needed installing because it equals the
        // shipped one.
        Assert.Equal(("success", "no"), (finish["mainapptxt"], finish["need_update"]));
        Assert.False(finish.ContainsKey(AppUpdateAndDownloader.FailReasonKey));
    }

    [Fact]
    public void A_list_signed_by_the_next_key_is_taken_by_an_app_that_lists_both()
    {
        string folder = Directory.CreateTempSubdirectory("lumo-e2e-next-key-").FullName;
        try
        {
            using var next = SigningKey.Load(SigningKey.Generate(Path.Combine(folder, "key")));
            string resources = Path.Combine(folder, "resources");
            LaunchFixture.CopyTree(fixture.Resources, resources);
            string settingsFile = Path.Combine(resources, UpdateBuildSettings.FileName);
            var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!;
            // Lists the current key and the next one, as an app would during a key change. The
            // server's signature is then made by the next key alone, so success proves that the
            // second entry is tried.
            settings["contentKeys"] = new JsonArray(fixture.Key!.PublicKeyText, next.PublicKeyText);
            File.WriteAllText(settingsFile, settings.ToJsonString());

            using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString(), resourcesFolder: resources);
            // Signs the unchanged served list under the usual scope, leaving the key as the only
            // difference from an ordinary signed update.
            fixture.ChangedServer.SetBehaviour(Signature, Answer(SignedBy(next, ListScope, ChangedList)));
            run.Start();
            run.FinishUpdateStep();
            run.StartLua();

            Assert.Equal("success", run.Event(LaunchRun.FinishEvent)["update_status"]);
            InstalledContent.AssertWhole(run.DataFolder, Encoding.UTF8.GetString(ChangedList));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Needs a run that has been through StartLua. A refusal must not stop the app: Lua still
    /// starts, the finish event carries the reason after a fixed prefix, and the content remains
    /// that of the fixture's resources.
    /// </summary>
    private void AssertRefused(LaunchRun run, string reason)
    {
        Assert.True(run.LuaStarted);
        var finish = run.Event(LaunchRun.FinishEvent);
        Assert.Equal("failed", finish["mainapptxt"]);
        Assert.StartsWith("list refused: ", finish[AppUpdateAndDownloader.FailReasonKey]);
        Assert.Contains(reason, finish[AppUpdateAndDownloader.FailReasonKey]);
        // The question mark requires the logged address to continue with a query right after the
        // list's path, so the signature's path would not match.
        Assert.Contains(run.Log, l => l.Text.Contains("refused the list of lumo") && l.Text.Contains("/" + List + "?"));
        InstalledContent.AssertWhole(run.DataFolder, File.ReadAllText(Path.Combine(fixture.Resources, "lumo.txt")));
    }
}
