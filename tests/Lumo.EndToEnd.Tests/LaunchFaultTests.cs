/*
 * Launches against a content server that has changed files to offer and breaks it in one way at a
 * time, then does the same with a damaged local store and an unreadable shipped list. The table
 * test covers faults that are in place from the start; two further tests subscribe to the server's
 * request log to spoil it in the middle of a launch. After a server fault,
 * InstalledContent.AssertWhole compares the data folder with one complete file list, the shipped
 * one if the update failed and the changed one if it succeeded. The servers are shared through the
 * fixture, so handlers added to them must be removed again.
 */
using Lumo.Content.Serving;
using Lumo.Shell.Update;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// A misbehaving content server during a launch that has changed files to fetch: for each fault, what
/// "resource_loading_finish" says, that the data folder holds one whole version of the content, and that
/// Lua starts within the launch's budget.
/// </summary>
public class LaunchFaultTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const string List = LaunchFixture.VersionRoot + "lumo.txt";
    /// <summary>
    /// The file that the "file ..." rows break is the second of the three changed files, so the
    /// files around it can still download and a partly applied update would show.
    /// </summary>
    private static readonly string Changed = LaunchFixture.VersionRoot + LaunchFixture.ChangedFiles[1].Path;

    /// <summary>One fault: where and how the server misbehaves, and the event values it must give (null: absent).</summary>
    public sealed record Fault(string Name, Func<LaunchFixture, (string Path, ServerBehaviour Behaviour)> Misbehave, bool Stalls,
        string? MainAppTxt, string? NeedUpdate, string? UpdateStatus, string? ReasonStart)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Starts from the real list of the changed tree and adds a single line, so the rest of the
    /// list is valid and a refusal can only come from that line. The text after the bar has the
    /// form of a checksum, which leaves the path as the thing to object to.
    /// </summary>
    private static ServerBehaviour ListWithExtraLine(LaunchFixture f, string line) => new()
    {
        Body = System.Text.Encoding.UTF8.GetBytes(File.ReadAllText(Path.Combine(f.ChangedTree, List)) + line + "\n"),
    };

    /// <summary>
    /// The rows fall into two groups. A broken or refused list gives "failed" for the list and no
    /// values for the later stages, because no update was decided on. A broken file comes after a
    /// good list, so the list is "success", an update is needed, and the update itself fails. The
    /// two stalling rows give "timeout" at their own stage and have no reason, since nothing
    /// reported an error. A list with one bad line is refused as a whole, although its other lines
    /// are good.
    /// </summary>
    private static readonly Fault[] Faults =
    [
        new("list 404", _ => (List, new ServerBehaviour { Status = 404 }), false, "failed", null, null, "list not fetched"),
        new("list 500", _ => (List, new ServerBehaviour { Status = 500 }), false, "failed", null, null, "list not fetched"),
        new("list dropped half way", _ => (List, new ServerBehaviour { DropAfterBytes = 40 }), false, "failed", null, null, "list not fetched"),
        new("list stalls", _ => (List, new ServerBehaviour { StallAfterBytes = 40 }), true, "timeout", null, null, null),
        new("list names the store", f => (List, ListWithExtraLine(f, "data.db|0123456789abcdef0123456789abcdef")), false, "failed", null, null, "list refused"),
        new("list names the preferences", f => (List, ListWithExtraLine(f, "preferences.json|0123456789abcdef0123456789abcdef")), false, "failed", null, null, "list refused"),
        new("list path holds a NUL", f => (List, ListWithExtraLine(f, "lumo/a\0b.png|0123456789abcdef0123456789abcdef")), false, "failed", null, null, "list refused"),
        new("list names a temporary name of the shell", f => (List, ListWithExtraLine(f, "lumo/lumo.apply.part/x.png|0123456789abcdef0123456789abcdef")), false, "failed", null, null, "list refused"),
        new("list path holds an escape", f => (List, ListWithExtraLine(f, "lumo/ui/a\u001b[2J.png|0123456789abcdef0123456789abcdef")), false, "failed", null, null, "list refused"),
        new("list climbs out", f => (List, ListWithExtraLine(f, "../../x.png|0123456789abcdef0123456789abcdef")), false, "failed", null, null, "list refused"),
        new("file 404", _ => (Changed, new ServerBehaviour { Status = 404 }), false, "success", "yes", "failed", "download of the changed files failed"),
        new("file 500", _ => (Changed, new ServerBehaviour { Status = 500 }), false, "success", "yes", "failed", "download of the changed files failed"),
        new("file dropped", _ => (Changed, new ServerBehaviour { DropAfterBytes = 100 }), false, "success", "yes", "failed", "download of the changed files failed"),
        new("file truncated under a short length", _ => (Changed, new ServerBehaviour { ContentLength = 100 }), false, "success", "yes", "failed", "download of the changed files failed"),
        new("file announces more than it sends", _ => (Changed, new ServerBehaviour { ContentLength = 10_000_000 }), false, "success", "yes", "failed", "download of the changed files failed"),
        new("file wrong bytes", _ => (Changed, new ServerBehaviour { Body = "not the listed picture"u8.ToArray() }), false, "success", "yes", "failed", "download of the changed files failed"),
        new("file stalls", _ => (Changed, new ServerBehaviour { StallAfterBytes = 16 }), true, "success", "yes", "timeout", null),
    ];

    /// <summary>
    /// The names serve as test data and as keys into the table, so each must be used once only.
    /// </summary>
    public static TheoryData<string> FaultNames() => new(Faults.Select(f => f.Name));

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void A_fault_ends_the_step_with_its_outcome_and_whole_old_content(string name)
    {
        var fault = Faults.Single(f => f.Name == name);
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        // The fault is built here and not in the table, because the list rows read the changed
        // tree, which exists only after the fixture has been initialised.
        var (path, behaviour) = fault.Misbehave(fixture);
        fixture.ChangedServer.SetBehaviour(path, behaviour);
        run.Start();
        // Tells the run where a stalling fault gets stuck. A stalled list hangs once the check has
        // logged "c Download..."; a stalled file hangs when the other two of the three changed
        // files have logged their "  --pro=" lines. The remaining faults end the step without
        // help, so they pass null.
        run.FinishUpdateStep(fault.Stalls ? r => path == List ? r.Logged("c Download...") : r.Count("  --pro=") == LaunchFixture.ChangedFiles.Count - 1 : null);
        run.StartLua();

        long spentMs = run.FinishStamp - run.MarkStamp;
        // A stall uses up the 20 seconds and gets one more for the step to finish; any other fault
        // has to be noticed before the budget ends.
        Assert.InRange(spentMs, 0, fault.Stalls ? 21_000 : 19_999);
        Assert.True(run.LuaStarted);
        var finish = run.Event(LaunchRun.FinishEvent);
        Assert.Equal("available", finish["api_network_status"]);
        // GetValueOrDefault gives null for a missing key, so a null in the table matches an absent
        // value and not an empty one.
        Assert.Equal(fault.MainAppTxt, finish.GetValueOrDefault("mainapptxt"));
        Assert.Equal(fault.NeedUpdate, finish.GetValueOrDefault("need_update"));
        Assert.Equal(fault.UpdateStatus, finish.GetValueOrDefault("update_status"));
        if (fault.ReasonStart == null) Assert.False(finish.ContainsKey(AppUpdateAndDownloader.FailReasonKey));
        else Assert.StartsWith(fault.ReasonStart, finish[AppUpdateAndDownloader.FailReasonKey]);
        // The expected list is the shipped one even when some changed files had already arrived: a
        // failed update must leave none of them mixed into the old content.
        InstalledContent.AssertWhole(run.DataFolder, File.ReadAllText(Path.Combine(fixture.Resources, "lumo.txt")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(run.DataFolder)!, "x.png")));
    }

    [Fact]
    public void The_server_gone_in_the_middle_of_the_group_fails_the_update_on_whole_old_content()
    {
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        var server = fixture.ChangedServer;
        // Takes the server offline as soon as the first picture has been served with status 200,
        // so the update has one good file in hand and cannot get the rest. The handler is kept in
        // a variable because the same delegate is needed to unsubscribe it.
        Action<Lumo.Content.Serving.RequestRecord> goAway = r =>
        {
            if (r.Path.EndsWith(".png", StringComparison.Ordinal) && r.Status == 200) server.Offline = true;
        };
        server.RequestLogged += goAway;
        try
        {
            run.Start();
            run.FinishUpdateStep();
            run.StartLua();
        }
        finally
        {
            // Runs even when the launch throws. A handler left on the shared server would take it
            // offline during a later test.
            server.RequestLogged -= goAway;
        }

        // Makes sure that the fault really happened; without it, an update that failed for another
        // reason would pass as this case.
        Assert.True(server.Offline, "the server went away after the first changed file");
        Assert.True(run.LuaStarted);
        var finish = run.Event(LaunchRun.FinishEvent);
        Assert.Equal("yes", finish["need_update"]);
        Assert.Equal("failed", finish["update_status"]);
        InstalledContent.AssertWhole(run.DataFolder, File.ReadAllText(Path.Combine(fixture.Resources, "lumo.txt")));
    }

    [Theory]
    [InlineData("stalls")]
    [InlineData("answers 500")]
    public void A_follow_up_check_that_goes_wrong_leaves_the_completed_update_a_success_and_holds_nothing_up(string how)
    {
        using var run = new LaunchRun(fixture, serverAddress: fixture.ChangedServer.BaseAddress.ToString());
        var server = fixture.ChangedServer;
        // Stalling after 0 bytes means that none of the list's body arrives, so the check can only
        // wait, while a 500 gives it an answer at once.
        var bad = how == "stalls" ? new ServerBehaviour { StallAfterBytes = 0 } : new ServerBehaviour { Status = 500 };
        // The first list is served whole; the check after the update gets the bad answer.
        Action<RequestRecord> spoil = r =>
        {
            if (r.Path == List && r.Status == 200) server.SetBehaviour(List, bad);
        };
        server.RequestLogged += spoil;
        try
        {
            run.Start();
            // The second "c Download..." line shows that the check after the update has begun, so
            // the run lets the clock go on only from there.
            run.FinishUpdateStep(r => r.Count("c Download...") == 2);
            run.StartLua();
        }
        finally
        {
            server.RequestLogged -= spoil;
            // The handler is removed first; otherwise one more good answer for the list could set
            // the bad behaviour again after it was cleared.
            server.ClearBehaviour(List);
        }

        var finish = run.Event(LaunchRun.FinishEvent);
        // The three values describe the finished update. The follow-up check must not replace them
        // with its own "failed" or "timeout".
        Assert.Equal(("success", "yes", "success"), (finish["mainapptxt"], finish["need_update"], finish["update_status"]));
        Assert.False(finish.ContainsKey(AppUpdateAndDownloader.FailReasonKey), "the follow-up check's failure became the update's reason");
        InstalledContent.AssertWhole(run.DataFolder, File.ReadAllText(Path.Combine(fixture.ChangedTree, List)));
        // With the content in place the launch waits a few seconds for the check, not the rest of its 20-second budget.
        long spentMs = run.FinishStamp - run.MarkStamp;
        // The limit lies well under 20,000 ms, so a launch that sat out its whole budget on the
        // stalled check would fail here.
        Assert.InRange(spentMs, 0, 15_000);
        Assert.True(run.LuaStarted);
    }

    /// <summary>What stands in place of "data.db" at a launch, and whether the launch can move it aside for a fresh store.</summary>
    public static TheoryData<string> UnusableStores => new() { "damaged file", "folder" };

    [Theory]
    [MemberData(nameof(UnusableStores))]
    public void An_unusable_store_is_moved_aside_and_the_launch_goes_on(string store)
    {
        using var run = new LaunchRun(fixture);
        string database = Path.Combine(run.DataFolder, "data.db");
        // Creating the folder "data.db" also creates the data folder above it; the file case has
        // to create the data folder itself. Both happen before Start, so the launch finds the
        // unusable store in place.
        if (store == "folder") Directory.CreateDirectory(database);
        else
        {
            Directory.CreateDirectory(run.DataFolder);
            File.WriteAllBytes(database, "a drawing, not a database"u8.ToArray());
        }
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        Assert.True(run.LuaStarted);
        // File system entries cover both files and folders, so one check serves both rows. Exactly
        // one match means that the old store was kept under a new name and moved only once.
        Assert.Single(Directory.GetFileSystemEntries(run.DataFolder, "data.db.bad-*"));
        var reset = run.Event(LumoFramework.LUMO_LaunchManager.StoreResetEvent);
        Assert.StartsWith("data.db.bad-", reset["moved_to"]);
        // The value "no" comes from a completed content check, which shows that the launch went
        // through its normal steps after the store was replaced.
        Assert.Equal("no", run.Event(LaunchRun.FinishEvent)["need_update"]);
    }

    [Fact]
    public void A_store_file_that_may_only_be_read_is_replaced_and_the_launch_goes_on()
    {
        using var run = new LaunchRun(fixture);
        Directory.CreateDirectory(run.DataFolder);
        string database = Path.Combine(run.DataFolder, "data.db");
        // The file is empty, so it holds no damaged data; what stands in the launch's way is that
        // it cannot be written.
        File.WriteAllBytes(database, []);
        // Declared after the run and therefore disposed before it, so the protection object is
        // gone by the time the run is disposed.
        using var readOnly = Lumo.Shell.Tests.storage.WriteProtection.Of(database);
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        Assert.True(run.LuaStarted);
        Assert.Equal("no", run.Event(LaunchRun.FinishEvent)["need_update"]);
        // As root the file is made immutable, so it cannot be moved aside either: the session's store is in memory.
        if (Lumo.Shell.Tests.storage.WriteProtection.AsRoot)
        {
            Assert.True(run.Logged("keeps its data in memory"));
            Assert.Contains("readonly", run.Event(LumoFramework.LUMO_LaunchManager.StoreInMemoryEvent)["reason"]);
            // Nothing may lie beside the protected file: neither a moved copy nor a second store
            // with a name that begins with "data.db".
            Assert.Equal(["data.db"], Directory.GetFileSystemEntries(run.DataFolder, "data.db*").Select(Path.GetFileName));
        }
        else Assert.StartsWith("data.db.bad-", run.Event(LumoFramework.LUMO_LaunchManager.StoreResetEvent)["moved_to"]);
    }

    [Fact]
    public void An_unreadable_shipped_list_reports_a_failed_extraction_and_the_launch_goes_on()
    {
        // The shared resources folder must stay whole for the other tests, so the list is left out
        // of a copy made for this run.
        using var run = new LaunchRun(fixture, resourcesFolder: CopyOfResourcesWithout("lumo.txt"));
        run.Start();
        run.FinishUpdateStep();
        run.StartLua();

        Assert.True(run.Logged("break 2"));
        Assert.True(run.LuaStarted);
        var finish = run.Event(LaunchRun.FinishEvent);
        // The failed extraction is reported under "unzip" but does not end the launch: the update
        // step still runs and Lua still starts.
        Assert.Equal("failed", finish["unzip"]);
        // Online, the update then fetches the whole main app.
        InstalledContent.AssertWhole(run.DataFolder, File.ReadAllText(Path.Combine(fixture.ServerTree, List)));
    }

    private string CopyOfResourcesWithout(string file)
    {
        string copy = Directory.CreateTempSubdirectory("lumo-e2e-resources-").FullName;
        foreach (var source in Directory.EnumerateFiles(fixture.Resources, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(fixture.Resources, source);
            // The comparison is with the path relative to the resources root, so "lumo.txt" leaves
            // out only the file at the top and not one of the same name in a subfolder.
            if (relative == file) continue;
            string target = Path.Combine(copy, relative);
            // File.Copy does not create missing folders, so the target's folder is made first;
            // making one that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        return copy;
    }
}
