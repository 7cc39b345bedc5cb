/*
 * Times one fixed stroke in two ways on a headless host. Run builds a camera, a painter and a
 * checker on one object, and paints the stroke once so the baseline has paint to read. It then
 * hands both loops to BenchReport.BestMilliseconds and compares their best times. A last pass
 * plays the same stroke at 60 frames a second and reports single-frame costs. All of it rests on
 * one mapping, 100 pixels per local unit with the origin at the canvas centre, so camera, path and
 * byte offsets must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;

namespace Lumo.Bench.Checking;

/// <summary>
/// What the colouring checker costs while a finger paints: a 1024 x 1024 canvas, 4,096 check points,
/// the checker's Drawing and Progress each frame, next to the plain alternative of reading the painted
/// canvas's alpha byte under every check point each frame.
/// </summary>
public sealed class CoverageBenchmark : IBenchmark
{
    private const int Canvas = 1024;
    private const int Brush = 64;
    private const int Frames = 120;
    private const double AimRatio = 1.5;
    /// <summary>
    /// Limit for the single longest paced frame, not for the median.
    /// </summary>
    private const double AimMilliseconds = 4;

    public string Name => "coverage";

    public string Description => "checker Drawing + Progress per frame on a 1024 x 1024 canvas with 4,096 check points, against a loop over the canvas bytes under the points";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        // The screen matches the canvas size, which ScreenOf relies on to turn canvas pixels into
        // screen pixels.
        Screen.SetSize(Canvas, Canvas);
        var camera = Camera();
        var obj = new SceneObject("picture");
        var painter = Painter(obj);
        var checker = obj.AddComponent<PainterProgressChecker>();
        host.Step();
        checker.SetDataByTexture(Opaque(Canvas, Canvas), painter.penMat!.MainTexture, 1f);
        var points = checker.checkData!.checkPoints;
        // Path and offsets are worked out before timing, so neither loop pays for the trigonometry
        // or the rounding.
        var path = Enumerable.Range(0, Frames).Select(LocalAt).ToArray();

        // The canvas the baseline reads: painted along the whole stroke once, so it reads real paint.
        foreach (var p in path) painter.Drawing(p, null, painter.renderTexture, false, true);
        painter.EndDraw();
        var offsets = AlphaOffsets(points);
        report.Line($"{points.Count} check points, {Frames} frames of a stroke about 21 pixels a frame, brush {Brush} x {Brush}");

        double ours = BenchReport.BestMilliseconds(() => CheckerStroke(checker, camera, path));
        double baseline = BenchReport.BestMilliseconds(() => ByteStroke(painter.renderTexture!, offsets));
        report.Compare($"{Frames}-frame stroke, checker vs canvas bytes", ours, baseline, "ms", AimRatio);
        // Reads what the last timed stroke left behind, so it has to come before
        // PacedCheckerFrames, which resets the checker.
        report.Line(string.Create(CultureInfo.InvariantCulture, $"checker progress at the end of the stroke {checker.Progress:F3}"));

        var costs = PacedCheckerFrames(host, checker, camera, path);
        // Sorting drops the frame order; with 120 costs the median is taken as entry 60, the upper
        // of the two middle ones.
        Array.Sort(costs);
        double longest = costs[^1];
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"checker every frame at 60 a second: median {costs[costs.Length / 2]:F4} ms, longest {longest:F4} ms (aim: longest <= {AimMilliseconds:F0} ms, {(longest <= AimMilliseconds ? "within aim" : "above aim")})"));
    }

    private static float CheckerStroke(PainterProgressChecker checker, Camera camera, Vector3[] path)
    {
        // BestMilliseconds repeats this method many times on one checker, so each run resets it
        // first.
        checker.Reset();
        float progress = 0;
        foreach (var p in path)
        {
            checker.Drawing(ScreenOf(p), camera);
            progress = checker.Progress;
        }
        checker.EndDraw();
        return progress;
    }

    // The plain alternative: each frame, count the check points whose canvas pixel already holds paint.
    private static float ByteStroke(RenderTexture canvas, int[] offsets)
    {
        float progress = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            // Nothing paints between frames here, so every frame gets the same count and only the
            // reading is timed.
            var bytes = MemoryMarshal.AsBytes(canvas.Pixels);
            int painted = 0;
            foreach (int o in offsets)
                if (bytes[o] > 0) painted++;
            progress = painted / (float)offsets.Length;
        }
        return progress;
    }

    private static double[] PacedCheckerFrames(HeadlessHost host, PainterProgressChecker checker, Camera camera, Vector3[] path)
    {
        checker.Reset();
        var costs = new double[path.Length];
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < path.Length; frame++)
        {
            // Due times count from the start of the stroke, frame 60 at one second, so a late
            // frame doesn't push back the ones after it.
            var due = TimeSpan.FromSeconds(frame / 60.0);
            if (clock.Elapsed < due) Thread.Sleep(due - clock.Elapsed);
            host.Step(1f / 60f);
            // Restarted after the host's step, which keeps the sleep and the engine's own frame
            // out of the cost.
            watch.Restart();
            checker.Drawing(ScreenOf(path[frame]), camera);
            _ = checker.Progress;
            costs[frame] = watch.Elapsed.TotalMilliseconds;
        }
        checker.EndDraw();
        return costs;
    }

    /// <summary>A loop over most of the canvas, in local units at 100 canvas pixels each.</summary>
    private static Vector3 LocalAt(int frame)
    {
        // Traces a figure of eight: frame 0 is at (4, 0), frame 30 back at the centre. It spans
        // 400 pixels either side of the centre across and 300 up and down.
        float t = frame / (float)Frames * MathF.Tau;
        return new Vector3(4f * MathF.Cos(t), 3f * MathF.Sin(2 * t), 0);
    }

    // The camera shows the canvas pixel for pixel: local (x, y) is under screen (512 + 100x, 512 + 100y).
    private static Vector3 ScreenOf(Vector3 local) => new(Canvas / 2f + 100 * local.X, Canvas / 2f + 100 * local.Y, 10);

    /// <summary>
    /// Byte index of each point's alpha, at four bytes a pixel with alpha last. Point (0, 0) is
    /// pixel 512 * 1024 + 512 = 524800, so byte 2099203. Points must lie on the canvas, as nothing
    /// is clamped.
    /// </summary>
    private static int[] AlphaOffsets(List<Vector2> points) => points
        .Select(p => ((int)MathF.Round(p.Y * 100) + Canvas / 2) * Canvas + (int)MathF.Round(p.X * 100) + Canvas / 2)
        .Select(pixel => pixel * 4 + 3)
        .ToArray();

    private static Camera Camera()
    {
        var obj = new SceneObject("camera") { Tag = Lumo.Engine.Rendering.Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view height in units: 5.12, so 10.24 units fill 1024 pixels.
        camera.OrthographicSize = Canvas / 200f;
        return camera;
    }

    private static Painter Painter(SceneObject obj)
    {
        var painter = obj.AddComponent<Painter>();
        painter.paintType = Lumo.Shell.Play.Painter.PaintType.Scribble;
        // Must equal Canvas, since AlphaOffsets uses it as the row length.
        painter.m_renderTexWidth = painter.m_renderTexHeight = Canvas;
        painter.m_sourceTex = Opaque(Canvas, Canvas);
        painter.penMat = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = Opaque(Brush, Brush) };
        painter.canvasMat = new Material(Shader.Find(ShaderNames.Scribble)!);
        painter.Init();
        return painter;
    }

    private static Texture2D Opaque(int width, int height)
    {
        var tex = new Texture2D(width, height);
        tex.Pixels.Fill(new Color32(255, 255, 255, 255));
        tex.Apply();
        return tex;
    }
}
