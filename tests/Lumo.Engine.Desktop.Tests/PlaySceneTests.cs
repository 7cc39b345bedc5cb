/*
 * Runs the play scene at three screen shapes and compares single pixels of its screenshot with the
 * colours the layout calls for. The expected places are kept in world units and turned into pixels
 * with the scale the canvas should have, so a world layer that scales or shifts differently from
 * the UI puts the wrong colour under a sample. Mismatches are gathered first and reported together
 * with the program's output.
 */
using System.Numerics;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Desktop.Tests;

/// <summary>
/// The play scene in a real window at the sizes children's devices have: the masks clip turned sprites on the
/// GPU, and the world layer lines up with the UI however the screen is shaped.
/// </summary>
public sealed class PlaySceneTests
{
    /// <summary>
    /// Largest difference allowed per colour channel, in steps of 0 to 255: white still matches at
    /// 241.
    /// </summary>
    private const int Tolerance = 14;

    // Where the scene puts things, in world units from the screen's centre at the 1280 x 720 reference size.
    private static readonly Vector2 Basket = new(3.6f, -1.7f);
    private const float RingRadius = 0.9f;
    private static readonly Vector2 PeekWindow = new(-3.4f, 1.3f);
    /// <summary>
    /// Full width and height, so the window's edges lie 1.3 and 0.8 units from its centre.
    /// </summary>
    private static readonly Vector2 PeekWindowSize = new(2.6f, 1.6f);
    private static readonly Vector2 Kite = new(1.3f, 1.4f);
    private const float KiteDegrees = 30f;

    private static readonly Color Sky = new(0.56f, 0.82f, 0.98f, 1f);
    private static readonly Color BasketColor = new(0.80f, 0.52f, 0.26f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color KiteColor = new(1f, 0.45f, 0.55f, 1f);

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    public void MasksClipTurnedSpritesAndTheLayerLinesUpWithTheUi(int width, int height)
    {
        Assert.True(DisplayUnavailableException.DisplayPresent, "The window test needs a display: run the tests under xvfb-run -a.");
        using var folder = new TempFolder();
        var shot = folder.File("play.png");
        var run = ProgramRun.Start(["--scene", "play", "--size", $"{width}x{height}", "--frames", "20", "--screenshot", shot,
            "--data", folder.File("data"), "--cache", folder.File("cache")]);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var host = new HeadlessHost(new HostOptions { DataFolder = folder.Path, LogToConsole = false });
        var picture = new Texture2D(2, 2);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        // The sample points below are worked out from the requested size, so the picture must have
        // exactly that size.
        Assert.Equal((width, height), (picture.Width, picture.Height));

        // The canvas keeps the whole 1280 x 720 layout on screen; the layer must scale with it.
        float scale = Math.Min(width / 1280f, height / 720f) * 100f;
        // World (0, 0) is the middle of the picture. At 1280 x 720 a unit is 100 pixels and the
        // basket falls on (1000, 190); at 1024 x 768 the width decides, a unit is 80 pixels and it
        // falls on (800, 248).
        var centre = new Vector2(width / 2f, height / 2f);
        (int, int) At(Vector2 world) => ((int)MathF.Round(centre.X + world.X * scale), (int)MathF.Round(centre.Y + world.Y * scale));
        // Unit vector along the kite's turned side. A step of 0.6 from its centre ends near (1.82,
        // 1.7), pixel (822, 530) at 1280 x 720, past the cut-out window but still on the kite.
        var kiteAxis = new Vector2(MathF.Cos(KiteDegrees * MathF.PI / 180f), MathF.Sin(KiteDegrees * MathF.PI / 180f));

        var expected = new (string What, (int X, int Y) At, Color Color)[]
        {
            ("basket (world) inside the UI ring", At(Basket), BasketColor),
            ("UI ring around the basket", At(Basket + new Vector2(RingRadius - 0.04f, 0)), White),
            ("window frame just above the window: the turned rainbow is clipped", At(PeekWindow + new Vector2(0, PeekWindowSize.Y / 2 + 0.12f)), White),
            ("window frame just left of the window", At(PeekWindow - new Vector2(PeekWindowSize.X / 2 + 0.12f, 0)), White),
            ("sky through the window cut out of the turned kite", At(Kite), Sky),
            ("kite around its window", At(Kite + kiteAxis * 0.6f), KiteColor),
        };
        var wrong = expected.Where(e => !Near(picture.GetPixel(e.At.X, e.At.Y), e.Color))
            .Select(e => $"{e.What} at {e.At}: {(Color32)picture.GetPixel(e.At.X, e.At.Y)}, expected {(Color32)e.Color}").ToList();
        var inside = At(PeekWindow);
        Color32 rainbow = picture.GetPixel(inside.Item1, inside.Item2);
        // Which stripe lies here is left open; only a strong colour is asked for. The gap between
        // the strongest and weakest channel must reach 90, while white or grey gives about 0.
        if (Math.Max(rainbow.R, Math.Max(rainbow.G, rainbow.B)) - Math.Min(rainbow.R, Math.Min(rainbow.G, rainbow.B)) < 90)
            wrong.Add($"a rainbow stripe inside the window at {inside}: {rainbow} is not a bright colour");
        Assert.True(wrong.Count == 0, $"{width} x {height}:\n" + string.Join("\n", wrong) + "\n" + run.Output);
    }

    /// <summary>
    /// Compares after conversion to Color32, so the tolerance counts in 0 to 255 steps; alpha is
    /// ignored.
    /// </summary>
    private static bool Near(Color a, Color b)
    {
        Color32 x = a, y = b;
        return Math.Abs(x.R - y.R) <= Tolerance && Math.Abs(x.G - y.G) <= Tolerance && Math.Abs(x.B - y.B) <= Tolerance;
    }
}
