/*
 * Runs the lumo-content program through ContentTool as a separate process and checks its exit
 * code, the words it prints and the files it leaves. xUnit makes a new instance for each test, so
 * a test has its own SourceTree, which Dispose ends. Tests that need a served tree run "build"
 * first and hand the output's server folder to the next command. Run waits for a command to end
 * and returns its code with its text. The "serve" command doesn't end by itself, so its tests
 * start the process, read its address with ServedAddress and kill it in a finally block.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Text.RegularExpressions;
using Lumo.Content.Formats;

namespace Lumo.Content.Tests.Commands;

/// <summary>Runs the built lumo-content executable the way a user does.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void Build_succeeds_with_a_summary_and_fails_with_the_file_named()
    {
        var (code, output) = Run("build", _tree.Source, _tree.Output);
        // The output doubles as the assertion message, so a failed run shows what the program
        // printed.
        Assert.True(code == 0, output);
        Assert.Contains("paint", output);
        Assert.True(File.Exists(_tree.OutputPath("server/ios/test/3/lumo.zip.txt")));

        // A Lua syntax error on the first line: the program must name the path below the source
        // folder, then the line, which gives "apps/lumo/lua/Top.lua:1:".
        _tree.Write("apps/lumo/lua/Top.lua", "x = = 1");
        (code, output) = Run("build", _tree.Source, _tree.Output);
        Assert.Equal(1, code);
        Assert.Contains("apps/lumo/lua/Top.lua:1:", output);
    }

    [Fact]
    public void A_build_the_disk_stops_says_so_without_a_stack_trace()
    {
        // This build must succeed first, as it makes the resources folder that the next step swaps
        // for a file.
        Assert.Equal(0, Run("build", _tree.Source, _tree.Output).Code);
        // A file where the build must write a folder: no one, root included, can write below it.
        Directory.Delete(_tree.OutputPath("resources"), true);
        File.WriteAllText(_tree.OutputPath("resources"), "in the way");

        var (code, output) = Run("build", _tree.Source, _tree.Output);

        Assert.Equal(1, code);
        Assert.Contains("Build stopped:", output);
        Assert.Contains("build again", output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void Keygen_then_build_with_the_key_signs_and_without_it_says_it_did_not()
    {
        string keys = Path.Combine(_tree.Folder, "keys");
        var (code, output) = Run("keygen", keys);
        Assert.True(code == 0, output);
        // Trim drops any line end, so the bare key text can be looked for in the printed output.
        string publicKey = File.ReadAllText(Path.Combine(keys, "lumo-content.pub")).Trim();
        Assert.Contains(publicKey, output);
        // The private key may only go to its file; if it were printed it would stay in terminal
        // and build logs.
        Assert.DoesNotContain(File.ReadAllText(Path.Combine(keys, "lumo-content.key")).Trim(), output);

        (code, output) = Run("build", _tree.Source, _tree.Output, "--key", Path.Combine(keys, "lumo-content.key"));
        Assert.True(code == 0, output);
        Assert.Contains("Signed every file list", output);
        Assert.True(File.Exists(_tree.OutputPath("server/ios/test/3/lumo.txt.sig")));

        (code, output) = Run("build", _tree.Source, _tree.Output);
        // Building without a key still succeeds, into the same output folder, but the user has to
        // be told that the lists are unsigned.
        Assert.True(code == 0, output);
        Assert.Contains("Not signed", output);
        // The folder already holds a key pair. A second keygen must fail there, because
        // overwriting the private key would lose the only means to sign again with the same key.
        Assert.NotEqual(0, Run("keygen", keys).Code);
    }

    [Fact]
    public void Publish_change_needs_the_new_file()
    {
        Run("build", _tree.Source, _tree.Output);
        string picture = Path.Combine(_tree.Folder, "new.png");
        File.WriteAllBytes(picture, SourceTree.Png(7, 7));
        var (code, output) = Run("publish-change", _tree.OutputPath("server"), "lumo/ui/background.png", "--from", picture, "--platform", "ios");
        Assert.True(code == 0, output);
        // The built tree has four version roots, android and ios each with production and test, so
        // limiting the change to ios leaves 2.
        Assert.Contains("2 version root(s)", output);
        // The same command without "--from" has no new bytes to publish and must fail.
        Assert.NotEqual(0, Run("publish-change", _tree.OutputPath("server"), "lumo/ui/background.png").Code);
    }

    [Fact]
    public async Task A_published_change_is_a_release_that_diff_reports_and_the_server_serves_by_either_md5()
    {
        Run("build", _tree.Source, _tree.Output);
        string server = _tree.OutputPath("server"), oldBytes = Path.Combine(server, "ios/test/3/lumo/ui/background.png");
        // Taken before the change, since publishing replaces the bytes at this path.
        string oldMd5 = Md5.OfFile(oldBytes);
        string picture = Path.Combine(_tree.Folder, "new.png");
        File.WriteAllBytes(picture, SourceTree.Png(7, 7));
        // Port 0 lets the system pick a free port, so parallel tests don't collide; the real port
        // is known only from the printed address. The server starts before the change, so it has
        // to answer for changes made while it runs.
        using var process = ContentTool.Start(null, "serve", server, "--port", "0");
        try
        {
            string address = await ServedAddress(process);
            var (code, output) = Run("publish-change", server, "lumo/ui/background.png", "--from", picture);
            Assert.True(code == 0, output);
            // The tree had no records yet: its state as found becomes release 1, and the change
            // release 2.
            Assert.Contains("recorded as release 2", output);

            (code, output) = Run("diff", server);
            // With no release numbers given, diff compares the last two.
            Assert.True(code == 0, output);
            Assert.Contains("Release 1 -> 2", output);
            Assert.Contains("lumo changed lumo/ui/background.png", output);

            // A device that read the list a moment before the change still gets the bytes it names.
            using var client = new HttpClient { BaseAddress = new Uri(address) };
            string newMd5 = Md5.Of(File.ReadAllBytes(picture));
            Assert.Contains($"lumo/ui/background.png|{newMd5}", await client.GetStringAsync("ios/test/3/lumo.txt?ran=2"));
            Assert.Equal(File.ReadAllBytes(picture), await client.GetByteArrayAsync($"ios/test/3/lumo/ui/background.png?v={newMd5}"));
            // The path itself now holds the new picture, so these bytes can come only from the
            // copy kept under the old MD5.
            Assert.Equal(oldMd5, Md5.Of(await client.GetByteArrayAsync($"ios/test/3/lumo/ui/background.png?v={oldMd5}")));

            (code, output) = Run("rollback", server);
            Assert.True(code == 0, output);
            // Without "v" the answer comes from the path, which shows that the rollback put the
            // old picture back there.
            Assert.Equal(oldMd5, Md5.Of(await client.GetByteArrayAsync("ios/test/3/lumo/ui/background.png")));
        }
        finally
        {
            // The server would run on after a failed assertion. Waiting for its exit makes sure it
            // no longer uses the tree when Dispose deletes it.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void Checkdata_writes_a_bundle_and_says_what_it_made()
    {
        string picture = Path.Combine(_tree.Folder, "cat.png");
        File.WriteAllBytes(picture, SourceTree.Png(8, 8));
        string bundle = Path.Combine(_tree.Folder, "cat.kelp3d");

        var (code, output) = Run("checkdata", picture, bundle, "--pen-width", "8", "--pen-height", "8");

        Assert.True(code == 0, output);
        Assert.Contains("16 check point(s) from a 8 x 8 picture", output);
        Assert.Contains("every pixel is opaque", output);
        Assert.True(File.Exists(bundle));
        // The bundle from the first run still exists, so the exit code is what shows that a
        // missing picture fails.
        Assert.NotEqual(0, Run("checkdata", Path.Combine(_tree.Folder, "none.png"), bundle).Code);
    }

    [Fact]
    public async Task Serve_prints_its_address_and_serves_the_tree()
    {
        Run("build", _tree.Source, _tree.Output);
        using var process = ContentTool.Start(null, "serve", _tree.OutputPath("server"), "--port", "0", "--latency", "1");
        try
        {
            string address = await ServedAddress(process);
            using var client = new HttpClient { BaseAddress = new Uri(address) };
            string list = await client.GetStringAsync("android/production/3/lumo.txt?ran=1");
            // The served list must match the one in the shipped resources, since one build wrote
            // both.
            Assert.Equal(File.ReadAllText(_tree.OutputPath("resources/lumo.txt")), list);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void Particles_converts_an_effect_and_names_the_file_and_parameter_it_cannot_read()
    {
        string good = Path.Combine(_tree.Folder, "spark.pex");
        // The image is embedded as Base64 text of gzipped PNG bytes, so the converter has to undo
        // both layers to write spark.png.
        File.WriteAllText(good, $"<particleEmitterConfig><texture name=\"spark.png\" data=\"{Effects.ParticleEffectConverterTests.GzipBase64(Effects.ParticleEffectConverterTests.Png())}\"/></particleEmitterConfig>");
        // The "fx" folder doesn't exist yet: the conversion must create it, and puts the image
        // beside the JSON.
        var (code, output) = Run("particles", good, Path.Combine(_tree.Folder, "fx", "spark.json"));
        Assert.True(code == 0, output);
        Assert.Contains("spark.png", output);
        Assert.True(File.Exists(Path.Combine(_tree.Folder, "fx", "spark.png")));

        string bad = Path.Combine(_tree.Folder, "bad.plist");
        // 1e999 is beyond the range of a double, and .NET parses it to infinity instead of
        // failing. Only a check for finite values can refuse it.
        File.WriteAllText(bad, "<plist><dict><key>speed</key><real>1e999</real></dict></plist>");
        (code, output) = Run("particles", bad, Path.Combine(_tree.Folder, "bad.json"));
        Assert.Equal(1, code);
        Assert.Contains("bad.plist: parameter \"speed\"", output);
        Assert.Contains("not a finite", output);
    }

    /// <summary>The address a "serve" process prints once it listens.</summary>
    private static async Task<string> ServedAddress(Process process)
    {
        // ReadLine blocks, so it runs on a pool thread, where the wait for it can have a time
        // limit.
        var read = Task.Run(() =>
        {
            // ReadLine gives null once the process closes its output. A server that stops early
            // thus ends the loop, and the test fails at NotNull at once instead of after the full
            // minute.
            while (process.StandardOutput.ReadLine() is string line)
                if (Regex.Match(line, @"http://127\.0\.0\.1:\d+/") is { Success: true } m) return m.Value;
            return null;
        });
        // A server that stays up but never prints an address ends in a TimeoutException after 60
        // seconds; the caller's finally block then kills it, which also ends the pending read.
        string? address = await read.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.NotNull(address);
        return address;
    }

    /// <summary>
    /// Waits for the program to end, then turns each run of whitespace, line breaks included, into
    /// one space: "Not" and "signed" on two lines read as "Not signed".
    /// </summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        var (code, output) = ContentTool.Run(null, args);
        // Spectre.Console wraps a line longer than the console is wide (a long temporary path can make
        // one), so the tests read the words, not where any line broke.
        return (code, Regex.Replace(output, @"\s+", " "));
    }
}
