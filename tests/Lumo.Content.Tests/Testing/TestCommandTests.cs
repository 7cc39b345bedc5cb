/*
 * Drives the content tool through its command line: each test writes Lua files into a temporary
 * source tree, calls Run with the arguments, and judges the exit code, the printed text and the
 * files left behind. For the test command, exit code 0 means that nothing that ran has failed, 1
 * that a test or file failed or no test was found, and 2 that the arguments were refused. Cases
 * and LayoutCases feed the two table-driven theories, and the LayoutCases bodies work only behind
 * ButtonsPrelude, which defines their Button helper.
 */
using System.Diagnostics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests.Testing;

/// <summary>Runs "lumo-content test" on a small content source, as a content repository's CI does.</summary>
public sealed class TestCommandTests : IDisposable
{
    private readonly SourceTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// Each row holds a label for failure messages, the whole Lua test file, the exit code and the
    /// texts that must be printed. The two TIME rows are different cases: one waits for a condition
    /// that never comes true, the other loops without ever calling a wait, so the runner has to
    /// stop Lua code that does not hand control back. A file without tests gives exit code 1, so an
    /// empty run cannot pass for a good one.
    /// </summary>
    public static TheoryData<string, string, int, string[]> Cases => new()
    {
        { "passing", "test('adds', function() wait(3); expect(1 + 1 == 2, 'sums') end)", 0,
            ["ok   Comm/Case_test.lua: adds", "1 passed, 0 failed"] },
        { "failing expect", "test('sums', function() expect(1 + 1 == 3, 'one and one to make three') end)", 1,
            ["FAIL Comm/Case_test.lua: sums", "Comm/Case_test.lua:1: expected one and one to make three", "1 failed"] },
        { "erroring", "test('calls nil', function() local t = nil; wait(1); t.x = 1 end)", 1,
            ["FAIL", "Comm/Case_test.lua:1: attempt to index a nil value", "at Comm/Case_test.lua, line 1"] },
        { "waiting for ever", "test('hangs', function() waitUntil(function() return false end, 1000) end)", 1,
            ["TIME Comm/Case_test.lua: hangs", "did not finish within 2 s"] },
        { "looping without a wait", "test('spins', function() while true do end end)", 1,
            ["TIME Comm/Case_test.lua: spins"] },
        { "error in an Update handler", "test('beat', function() UpdateBeat:Add(function() error('bad tick') end); wait(2) end)", 1,
            ["FAIL Comm/Case_test.lua: beat", "bad tick"] },
        { "file that does not load", "test('x', function() end", 1,
            ["FAIL Comm/Case_test.lua: (loading the file)", "Comm/Case_test.lua:1:"] },
        { "no tests", "-- nothing yet", 1, ["(no tests)"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Exit_code_and_lines_tell_how_the_tests_ended(string what, string script, int code, string[] lines)
    {
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", script);
        // The limit of 2 is what the "did not finish within 2 s" row expects. The screenshot
        // folder lies in the tree, so Dispose removes whatever is saved there.
        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--timeout", "2", "--screenshots", Path.Combine(_tree.Folder, "shots"));
        Assert.True(exit == code, $"{what}: exit code {exit}\n{output}");
        // Each text is looked for on its own, so the order of the lines in the output is not
        // checked.
        foreach (var line in lines) Assert.True(output.Contains(line, StringComparison.Ordinal), $"{what}: no \"{line}\" in\n{output}");
    }

    // Buttons in screen pixels on a canvas of constant pixel size, placed by their bottom-left corner.
    private const string ButtonsPrelude = """
        local function Button(name, x, y, w, h)
          local canvas = GameObject.Find('Buttons')
          if canvas == nil then
            canvas = GameObject('Buttons'); canvas:AddComponent(RectTransform); canvas:AddComponent(Canvas)
          end
          local go = GameObject(name); go:AddComponent(RectTransform); go.transform:SetParent(canvas.transform, false)
          local r = go.transform
          r.anchorMin = Vector2(0, 0); r.anchorMax = Vector2(0, 0)
          r.anchoredPosition = Vector2(x + w / 2, y + h / 2); r.sizeDelta = Vector2(w, h)
          return go
        end

        """;

    // At 1280 x 720 a button needs 90 px and a 18 px gap; at 2340 x 1080 the safe area starts 90 px in.
    public static TheoryData<string, string, string?> LayoutCases => new()
    {
        { "buttons that keep the rule", "expectTouchLayout({ Button('A', 0, 0, 100, 100), Button('B', 130, 0, 100, 100) }, { x = 300, y = 0, w = 900, h = 720 })", null },
        { "a small button", "expectTouchLayout({ Button('A', 0, 0, 80, 100) })", "expected A at 1280x720 to be at least 90 px across, not 80 x 100" },
        { "buttons too close", "expectTouchLayout({ Button('A', 0, 0, 100, 100), Button('B', 110, 0, 100, 100) })", "expected B at 1280x720 and A at least 18 px apart, not 10" },
        { "a button over the play area", "expectTouchLayout({ Button('A', 250, 0, 100, 100) }, { x = 300, y = 0, w = 900, h = 720 })", "expected A at 1280x720 (250, 0, 100 x 100) off the play area" },
        { "a button in a tall phone's notch", "resize(2340, 1080); expectTouchLayout({ Button('A', 40, 400, 140, 140) })", "expected A at 2340x1080 (40, 400, 140 x 140) inside the safe area (90, 0, 2160 x 1080)" },
        { "a hidden button", "local b = Button('A', 0, 0, 10, 10); b:SetActive(false); expectTouchLayout({ b, Button('B', 0, 0, 100, 100) })", null },
    };

    /// <summary>
    /// The expected messages follow from the numbers. A covers x 0 to 100, so B at 130 leaves a gap
    /// of 30, but B at 110 leaves only 10, less than 18. A at 250 reaches 350, past the play area's
    /// left edge at 300. On the tall screen A starts at 40, left of the safe area's 90. The hidden
    /// button is too small and lies over B, yet no failure is expected, so inactive buttons must
    /// not be measured.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void The_touch_layout_rule_names_the_button_that_breaks_it(string what, string body, string? failure)
    {
        // The blank line that ends ButtonsPrelude matters: it puts a newline between the helper's
        // last "end" and "test(", which would otherwise run together into one word.
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", ButtonsPrelude + "test('layout', function() " + body + " end)");
        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--screenshots", Path.Combine(_tree.Folder, "shots"));
        // A null failure marks a layout that keeps the rule, so the run must end with 0 and there
        // is no message to look for.
        Assert.True(exit == (failure == null ? 0 : 1), $"{what}: exit code {exit}\n{output}");
        if (failure != null) Assert.True(output.Contains(failure, StringComparison.Ordinal), $"{what}: no \"{failure}\" in\n{output}");
    }

    /// <summary>
    /// The first test gives up control on each frame but never ends, so only the limit of 1 s stops
    /// it. The second one taps and drags, which shows that input still works after a test was cut
    /// off. The one timeout counts as a failure and makes the whole run exit with 1.
    /// </summary>
    [Fact]
    public void A_hanging_test_does_not_stop_the_next_one()
    {
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", """
            test('hangs', function() while true do wait(1) end end)
            test('runs after it', function() tap(10, 10); drag({{10, 10}, {20, 20}, {30, 30}}) end)
            """);
        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--timeout", "1");
        Assert.Equal(1, exit);
        Assert.Contains("TIME Comm/Case_test.lua: hangs", output);
        Assert.Contains("ok   Comm/Case_test.lua: runs after it", output);
        Assert.Contains("1 passed, 1 failed", output);
    }

    /// <summary>
    /// A_test.lua lacks its closing parenthesis, so none of its tests can be registered; the load
    /// error itself is the one failure in the count.
    /// </summary>
    [Fact]
    public void A_file_that_does_not_load_does_not_stop_the_next_file()
    {
        _tree.Write("apps/lumo/lua/Comm/A_test.lua", "test('x', function() end");
        _tree.Write("apps/lumo/lua/Comm/B_test.lua", "test('runs', function() wait(1) end)");
        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"));
        Assert.Equal(1, exit);
        Assert.Contains("FAIL Comm/A_test.lua: (loading the file)", output);
        Assert.Contains("ok   Comm/B_test.lua: runs", output);
        Assert.Contains("1 passed, 1 failed", output);
    }

    [Fact]
    public void The_filter_runs_only_the_named_tests_and_counts_the_rest_as_skipped()
    {
        // "drag one" would fail if it ran, so exit code 0 proves that the filter kept it from
        // running, not just from being printed.
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", "test('tap one', function() end)\ntest('drag one', function() expect(false) end)");
        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--filter", "tap");
        Assert.True(exit == 0, output);
        Assert.Contains("1 passed, 0 failed, 1 skipped", output);
    }

    [Fact]
    public void Screenshot_saves_the_screen_as_a_png()
    {
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", "test('shot', function() wait(1); screenshot('first') end)");
        string shots = Path.Combine(_tree.Folder, "shots");
        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--screenshots", shots);
        Assert.True(exit == 0, output);
        // The name given to screenshot becomes the file name, with .png added. The first four
        // bytes of the PNG signature are enough to tell the format.
        var png = File.ReadAllBytes(Path.Combine(shots, "first.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    [Fact]
    public void Screenshot_shows_what_a_camera_sees_under_the_overlay_ui()
    {
        // A blue camera with a red sprite in the middle of the screen and a green image over its left half.
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", """
            test('shot', function()
              local eye = GameObject("Eye", Camera)
              eye.transform.position = Vector3(0, 0, -10)
              local camera = eye:GetComponent(Camera)
              camera.orthographic = true
              camera.orthographicSize = 5
              camera.backgroundColor = Color(0, 0, 1, 1)
              local red = Texture2D(2, 2)
              for y = 0, 1 do for x = 0, 1 do red:SetPixel(x, y, Color(1, 0, 0, 1)) end end
              red:Apply()
              local sprite = GameObject("Red", SpriteRenderer):GetComponent(SpriteRenderer)
              sprite.sprite = Sprite.Create(red, Vector2(0.5, 0.5), 0.5)
              local canvas = GameObject("Ui", RectTransform, Canvas)
              local cover = GameObject("Cover", RectTransform, Image)
              cover.transform:SetParent(canvas.transform, false)
              cover:GetComponent(Image).color = Color(0, 1, 0, 1)
              local rect = cover:GetComponent(RectTransform)
              rect.anchorMin = Vector2(0, 0)
              rect.anchorMax = Vector2(0.5, 1)
              rect.sizeDelta = Vector2(0, 0)
              wait(1)
              screenshot('world')
            end)
            """);
        string shots = Path.Combine(_tree.Folder, "shots");
        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--screenshots", shots);
        Assert.True(exit == 0, output);
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(Path.Combine(shots, "world.png"))));
        // The size is read after LoadImage, because the picture starts as 1 x 1 and takes its real
        // size from the file. The cover ends at half the width, so points 5 px to either side of
        // the middle both lie on the sprite, but only the right one shows red. Green on the left
        // proves that the UI is drawn over the camera's picture.
        int w = picture.Width, h = picture.Height;
        // The sprite is 4 of the camera's 10 units high, centred.
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)picture.GetPixel(w / 2 + 5, h / 2));
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)picture.GetPixel(w / 2 - 5, h / 2));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)picture.GetPixel(w - 5, 5));
        // The sprite is 2 px at 0.5 px per unit, so 4 units high, and reaches 2 units above the
        // centre. A point 3 units up is past its edge and shows the background: for h = 720 that
        // is 216 px up, against the sprite's 144.
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)picture.GetPixel(w / 2 + 5, h / 2 + h * 3 / 10));
    }

    /// <summary>
    /// The first folder is missing; the second exists but lies inside an app. Both are errors in
    /// the call, so they give 2 rather than the 1 of a failed test.
    /// </summary>
    [Theory]
    [InlineData("apps/missing", "does not exist")]
    [InlineData("apps/lumo/lua", "is not an app folder")]
    public void A_folder_that_is_not_an_app_is_refused_with_exit_code_2(string folder, string message)
    {
        var (exit, output) = Run("test", _tree.SourcePath(folder));
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
    }

    [Theory]
    [InlineData("--debug-wait", "give --debug-port PORT too")]
    [InlineData("--debug-port 70000", "--debug-port must be a port number")]
    public void Debugger_options_that_cannot_work_are_refused_with_exit_code_2(string options, string message)
    {
        // Splitting at the space turns "--debug-port 70000" into an option and its value, as a
        // shell would. 70000 is above 65535, the highest port number.
        var (exit, output) = Run(["test", _tree.SourcePath("apps/lumo"), .. options.Split(' ')]);
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
    }

    [Fact]
    public void Test_files_are_not_built_into_the_app()
    {
        _tree.Write("apps/lumo/lua/Comm/Case_test.lua", "test('x', function() end)");
        var (exit, output) = Run("build", _tree.Source, _tree.Output);
        Assert.True(exit == 0, output);
        var bundles = Directory.GetFiles(_tree.Output, "lua_comm.kelp3d", SearchOption.AllDirectories);
        // Without this check the loop below would pass on an empty list. Latin-1 maps each byte to
        // one character, so the binary bundle can be searched for the name as text.
        Assert.NotEmpty(bundles);
        foreach (var bundle in bundles) Assert.DoesNotContain("Case_test.lua", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(bundle)));
    }

    /// <summary>
    /// Heavy loops ten times as often as Light, 300000 rounds against 30000, so it must come first
    /// by a wide margin even if the timing wavers. Forty rounds of both give the profiler time to
    /// take samples.
    /// </summary>
    [Fact]
    public void Profile_names_the_function_that_took_most_of_the_scripts_time_with_its_file_and_line()
    {
        _tree.Write("apps/lumo/lua/Comm/Burn.lua", """
            local Burn = {}
            function Burn.Heavy() local x = 0 for i = 1, 300000 do x = x + i % 7 end return x end
            function Burn.Light() local x = 0 for i = 1, 30000 do x = x + i % 7 end return x end
            return Burn
            """);
        _tree.Write("apps/lumo/lua/Comm/Burn_test.lua", """
            test('burns', function()
              local Burn = require('Comm.Burn')
              for i = 1, 40 do Burn.Heavy() Burn.Light() wait(1) end
            end)
            """);

        var (exit, output) = Run("test", _tree.SourcePath("apps/lumo"), "--profile", "--screenshots", Path.Combine(_tree.Folder, "shots"));

        Assert.True(exit == 0, output);
        var profile = output.Split('\n').Where(l => l.StartsWith("profile ", StringComparison.Ordinal)).ToList();
        Assert.True(profile.Count >= 2, output);
        Assert.EndsWith("Heavy  Comm/Burn.lua:2", profile[0].TrimEnd());
        Assert.Matches(@"^profile: \d+ ms in the scripts, \d+ samples", output.Split('\n').Single(l => l.StartsWith("profile:", StringComparison.Ordinal)));
    }

    private static (int Code, string Output) Run(params string[] args) => ContentTool.Run(null, args);
}
