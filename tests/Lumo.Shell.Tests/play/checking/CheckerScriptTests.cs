/*
 * Uses the checkers, their data and asset bundles from Lua, to show that the bindings expose what
 * content scripts need. The constructor starts a host with an empty Main, after which each test
 * prepares objects in C#, runs a Lua chunk and inspects the values it returns. Objects reach the
 * scripts in three ways: found by scene name, loaded by resource path, or passed as a function
 * argument.
 */
using Lumo.Engine.Core;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using LumoFramework;
using static Lumo.Shell.Tests.Play.Checking.CheckerFixtures;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play.Checking;

/// <summary>The checkers and their data as content scripts use them, through the bindings.</summary>
public sealed class CheckerScriptTests : LuaHostTest
{
    public CheckerScriptTests()
    {
        // The main script is written first so that it is there when the host starts; it does
        // nothing, which leaves the scene to the tests.
        WriteMain("function Main() end");
        StartHost();
        PixelCamera();
    }

    /// <summary>
    /// The leading @ in the chunk name makes Lua treat it as a file name in error messages.
    /// </summary>
    private object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@check.lua");

    [Theory]
    [InlineData("PainterProgressChecker", "PainterCheckData", "Painter")]
    [InlineData("PaintCompleteChecker", "ScribbleCheckData", "RenderTexturePainter")]
    public void A_script_builds_check_data_taps_it_and_reads_the_progress(string checker, string data, string painter)
    {
        // The name must match the one the script passes to GameObject.Find.
        var obj = new SceneObject("picture");
        if (painter == "Painter") SpritePainter(obj, OpaqueBrush());
        else CanvasPainter(obj, OpaqueBrush());

        // With two dollar signs only double braces are filled in, so the Lua table keeps its
        // single braces. No frame is stepped in between, so the script calls Reset itself to take
        // up the data. The tap takes (0, 0); the single Drawing only begins a stroke and tests
        // nothing, so progress ends at 0.5.
        var results = Run($$"""
            local go = GameObject.Find('picture')
            local data = {{data}}()
            data.gridSize = Vector2(2, 2)
            data.checkPoints = { Vector2(0, 0), Vector2(0.1, 0) }
            local c = go:AddComponent({{checker}})
            c.checkData = data
            c.canResetData = true
            c:Reset()
            local before = c:CheckPosValid(Vector3(50, 50, 10))
            c:ClickDraw(Vector3(50, 50, 10))
            c:Drawing(Vector3(55, 50, 10))
            c:EndDraw()
            return before, c.Progress, c.painter ~= nil, #data.checkPoints, data.checkPoints[2].x, c.checkData.gridSize.x
            """);

        Assert.Equal(true, results[0]);
        Assert.Equal(0.5, Convert.ToDouble(results[1]), 6);
        Assert.Equal(true, results[2]);
        // The data still has both points after the tap, because canResetData makes the checker
        // work on a copy.
        Assert.Equal(2L, Convert.ToInt64(results[3]));
        // Lua lists count from 1, so index 2 is the second point.
        Assert.Equal(0.1, Convert.ToDouble(results[4]), 6);
        Assert.Equal(2.0, Convert.ToDouble(results[5]), 6);
    }

    [Fact]
    public void A_script_makes_check_data_from_a_picture()
    {
        var obj = new SceneObject("picture");
        SpritePainter(obj, OpaqueBrush());
        var picture = Picture(8, 8, (_, _) => 255);
        picture.Name = "eight";
        Lumo.Engine.Assets.Resources.Register("Test/eight", picture);

        // The same texture serves as picture and pen: 8 x 0.25 gives a step of 2, and 4 x 4 pixels
        // make the 16 points.
        var results = Run("""
            local go = GameObject.Find('picture')
            local c = go:AddComponent(PainterProgressChecker)
            local tex = Resources.Load('Test/eight')
            c:SetDataByTexture(tex, tex, 1)
            return #c.checkData.checkPoints, c.checkData.twoDOrThreeD, c.Progress
            """);

        Assert.Equal(16L, Convert.ToInt64(results[0]));
        Assert.Equal(true, results[1]);
        Assert.Equal(0.0, Convert.ToDouble(results[2]));
        Lumo.Engine.Assets.Resources.Unregister("Test/eight");
    }

    [Fact]
    public void A_script_takes_check_data_out_of_a_loaded_bundle()
    {
        var bytes = new Lumo.Engine.Assets.AssetBundleWriter()
            .AddData("cat.asset", new PainterCheckData { gridSize = new System.Numerics.Vector2(16, 16), checkPoints = [new(0.5f, 0.25f)] })
            .ToArray();
        var bundle = Lumo.Engine.Assets.AssetBundle.LoadFromMemory(bytes)!;
        // This chunk only defines a global function; the bundle is a C# object and goes in as an
        // argument of the call below.
        Run("function useBundle(b) local d = b:LoadAsset('cat') return b:Contains('cat'), d.gridSize.x, d.checkPoints[1].y, #b:GetAllAssetNames() end");

        using var use = LuaManager.Instance.Lua!.GetFunction("useBundle")!;
        var results = use.Call(bundle);

        Assert.Equal(true, results[0]);
        Assert.Equal(16.0, Convert.ToDouble(results[1]));
        Assert.Equal(0.25, Convert.ToDouble(results[2]));
        Assert.Equal(1L, Convert.ToInt64(results[3]));
    }
}
