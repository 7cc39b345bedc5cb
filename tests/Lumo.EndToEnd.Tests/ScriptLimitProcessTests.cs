/*
 * Runs the desktop program as a child process with a runaway main script and judges it from
 * outside, by its output, its exit code and its answer to signals. ProcessRun copies the fixture's
 * resources, swaps in the script, starts the program and gathers both output streams in one
 * buffer. The tests wait for a known text before they signal, so the signal meets a script that is
 * already running. Signals go through libc's kill, so a Unix system is needed.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Lumo.Engine.Assets;

namespace Lumo.EndToEnd.Tests;

/// <summary>
/// The desktop program over content whose scripts never return or eat all memory every frame: the
/// frame loop goes on (the limits stop each call), and SIGTERM ends the program; a second SIGTERM
/// ends it even when nothing stops the scripts.
/// </summary>
public partial class ScriptLimitProcessTests(LaunchFixture fixture) : IClassFixture<LaunchFixture>
{
    private const int SIGTERM = 15;
    /// <summary>
    /// Counted afresh for each wait, not once for the whole test.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Each row holds the case's name, the Lua code run every frame, the option that limits it and
    /// the error expected in the output.
    /// </summary>
    public static TheoryData<string, string, string, string> Runaways => new()
    {
        { "endless loop", "local n = 0 while true do n = n + 1 end", "--script-time-limit", "ran past its time limit of 1 s" },
        { "memory bomb", "local t = {} while true do t[#t + 1] = ('x'):rep(100) .. #t end", "--script-memory", "not enough memory" },
    };

    [Theory]
    [MemberData(nameof(Runaways))]
    public async Task A_runaway_update_handler_fails_each_frame_and_SIGTERM_ends_the_program(string what, string body, string option, string error)
    {
        // The time limit passed here must agree with the "1 s" in the expected error text.
        using var run = await ProcessRun.StartAsync(fixture, body, option == "--script-time-limit" ? [option, "1"] : [option, "32"]);
        await run.WaitForAsync($"{error}", what);
        // The handler prints its frame number before the runaway code, so frame 3 shows that two
        // earlier calls were cut off and the frame loop went on.
        await run.WaitForAsync("frame 3 of the runaway handler", what);
        run.Signal(SIGTERM);
        int code = await run.ExitAsync();

        Assert.True(code == 0, $"exit code {code}\n{run.Output}");
        Assert.Contains("SIGTERM received; stopping.", run.Output);
    }

    [Fact]
    public async Task A_second_SIGTERM_ends_a_program_whose_script_nothing_stops()
    {
        // A time limit of 0 leaves the loop unstopped, and the text printed ahead of it tells the
        // test that the script has been entered.
        using var run = await ProcessRun.StartAsync(fixture, "print('stuck for good') while true do end", ["--script-time-limit", "0"]);
        await run.WaitForAsync("stuck for good", "the endless loop");
        run.Signal(SIGTERM);
        // Gives the first signal time to act; checked at once, a program about to end would still
        // look alive.
        await Task.Delay(500);
        Assert.False(run.HasExited, "nothing stops the loop, so the first signal cannot end the program");
        run.Signal(SIGTERM);

        // 143 is 128 + 15, the usual Unix exit code for a program ended by SIGTERM.
        Assert.Equal(143, await run.ExitAsync());
    }

    /// <summary>The program headless and offline over the fixture's resources, with a main script whose UpdateBeat handler runs <c>body</c>.</summary>
    private sealed partial class ProcessRun : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled from the callbacks of both streams while the test reads it, so every access takes
        /// the lock on it.
        /// </summary>
        private readonly System.Text.StringBuilder _output = new();
        private readonly string _root;

        private ProcessRun(Process process, string root)
        {
            _process = process;
            _root = root;
        }

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        public bool HasExited => _process.HasExited;

        public static Task<ProcessRun> StartAsync(LaunchFixture fixture, string body, string[] options)
        {
            string root = Directory.CreateTempSubdirectory("lumo-e2e-runaway-").FullName;
            string resources = Path.Combine(root, "resources");
            LaunchFixture.CopyTree(fixture.Resources, resources);
            // The count is a Lua global raised and printed before the body runs, so it survives a
            // call that is cut off.
            WriteMain(Path.Combine(resources, "lua.zip"),
                "frames = 0\nfunction Main()\n  UpdateBeat:Add(function()\n    frames = frames + 1\n    print('frame ' .. frames .. ' of the runaway handler')\n    " + body + "\n  end)\nend");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(DesktopProcess.ProgramPath);
            // Data, cache and resources all lie under this run's own root, so runs share no state
            // and Dispose can remove everything at once.
            foreach (var arg in new[] { "--headless", "--device", "android", "--offline", "--server", "http://127.0.0.1:9/",
                         "--data", Path.Combine(root, "data"), "--cache", Path.Combine(root, "cache"), "--resources", resources })
                start.ArgumentList.Add(arg);
            foreach (var arg in options) start.ArgumentList.Add(arg);
            var run = new ProcessRun(new Process { StartInfo = start }, root);
            // The handlers are attached before reading begins, so no line is missed. Both streams
            // are drained all the time, as a full pipe would block the program.
            run._process.OutputDataReceived += (_, e) => run.Append(e.Data);
            run._process.ErrorDataReceived += (_, e) => run.Append(e.Data);
            run._process.Start();
            run._process.BeginOutputReadLine();
            run._process.BeginErrorReadLine();
            // Returns as soon as the process has started, so callers must wait for some output
            // before relying on the script.
            return Task.FromResult(run);
        }

        /// <summary>The shipped scripts' bundle replaced by one whose only script is the main script.</summary>
        private static void WriteMain(string luaZip, string main)
        {
            string bundle = Path.GetTempFileName();
            new AssetBundleWriter().AddText("Main.lua", main).WriteToFile(bundle);
            using (var zip = ZipFile.Open(luaZip, ZipArchiveMode.Update))
            {
                // A zip may hold two entries of one name, so the old bundle is deleted before the
                // new one is added.
                zip.GetEntry("lua/lua_comm.kelp3d")?.Delete();
                zip.CreateEntryFromFile(bundle, "lua/lua_comm.kelp3d");
            }
            File.Delete(bundle);
        }

        private void Append(string? line)
        {
            // A null line marks the end of a stream and carries no text.
            if (line == null) return;
            lock (_output) _output.AppendLine(line);
        }

        public async Task WaitForAsync(string text, string what)
        {
            var watch = Stopwatch.StartNew();
            // The text is looked for before the exit check, so a program that printed it and then
            // ended still passes.
            while (!Output.Contains(text))
            {
                if (_process.HasExited) throw new Xunit.Sdk.XunitException($"the program ended before '{text}' ({what}):\n{Output}");
                if (watch.Elapsed > Limit) throw new TimeoutException($"no '{text}' within {Limit.TotalSeconds} s ({what}):\n{Output}");
                await Task.Delay(100);
            }
        }

        public void Signal(int signal) => Kill(_process.Id, signal);

        public async Task<int> ExitAsync()
        {
            using var timeout = new CancellationTokenSource(Limit);
            // With redirected output this also waits for the streams to end, so Output is complete
            // once the exit code is returned.
            try { await _process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { throw new TimeoutException($"the program did not end within {Limit.TotalSeconds} s of the signal:\n{Output}"); }
            return _process.ExitCode;
        }

        public void Dispose()
        {
            // A failed test can leave the script looping, so the process and its children are
            // killed before the folder they use is deleted.
            if (!_process.HasExited) _process.Kill(true);
            _process.Dispose();
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }

        [LibraryImport("libc", EntryPoint = "kill")]
        private static partial int Kill(int pid, int signal);
    }
}
