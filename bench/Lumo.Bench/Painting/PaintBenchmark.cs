/*
 * Times the painter's Drawing call in a headless host while a scripted finger follows a closed
 * figure of eight. Run takes each paint type twice, vector then stamped: MakePainter sets up a
 * painter, Stroke paces the frames and times one call in each, and Run sorts the costs to print
 * the median and the longest. The painters share one brush and one source picture, and each is
 * destroyed before the next is made, so they do not pile up in the host's scene.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;

namespace Lumo.Bench.Painting;

/// <summary>What the painter costs a frame while a finger draws: 120 frames of one scripted stroke per paint type.</summary>
public sealed class PaintBenchmark : IBenchmark
{
    private const int Canvas = 1024;
    private const int Brush = 64;
    private const int Frames = 120;
    /// <summary>
    /// Held against the longest frame, not the median; a frame at 60 a second lasts about 16.7 ms,
    /// so this is roughly a quarter of it.
    /// </summary>
    private const double AimMilliseconds = 4;

    public string Name => "paint";

    public string Description => "median and longest painter cost per frame of a stroke on a 1024 x 1024 canvas, each paint type, vector and stamped";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var brush = SoftBrush();
        var source = Picture();
        report.Line($"{Frames} frames at 60 a second per stroke; the painter's Drawing call is timed");
        foreach (var type in Enum.GetValues<Painter.PaintType>())
            foreach (bool vector in new[] { true, false })
            {
                var painter = MakePainter(type, vector, brush, source);
                var costs = Stroke(host, painter);
                Array.Sort(costs);
                // Needs the ascending sort above: the longest cost is then last, and of 120 costs
                // index 60 is the upper of the two middle ones.
                double median = costs[costs.Length / 2], longest = costs[^1];
                string verdict = longest <= AimMilliseconds ? "within aim" : "above aim";
                report.Line(string.Create(CultureInfo.InvariantCulture,
                    $"{type,-17} {(vector ? "vector" : "stamped"),-8} median {median:F3} ms, longest {longest:F3} ms a frame (aim: longest <= {AimMilliseconds:F0} ms, {verdict})"));
                EngineObject.DestroyImmediate(painter.SceneObject);
            }
    }

    private static Painter MakePainter(Painter.PaintType type, bool vector, Texture2D brush, Texture2D source)
    {
        var painter = new SceneObject($"{type} painter").AddComponent<Painter>();
        painter.paintType = type;
        painter.useVectorGraphic = vector;
        painter.m_renderTexWidth = painter.m_renderTexHeight = Canvas;
        painter.m_sourceTex = source;
        painter.paintColorful = [Color.Red, Color.Yellow, Color.Blue];
        painter.penColor = new Color(0.2f, 0.5f, 0.9f, 1f);
        painter.penMat = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = brush };
        // Scribble and ScribbleOverlay have canvas shaders of their own, the other types share
        // LineCanvas, and only ScribbleOverlay gets a second material.
        painter.canvasMat = new Material(Shader.Find(type is Painter.PaintType.Scribble ? ShaderNames.Scribble
            : type is Painter.PaintType.ScribbleOverlay ? ShaderNames.OverlayCanvas : ShaderNames.LineCanvas)!);
        if (type == Painter.PaintType.ScribbleOverlay) painter.canvasMat2 = new Material(Shader.Find(ShaderNames.OverlaySource)!);
        painter.Init();
        return painter;
    }

    /// <summary>
    /// The painter's cost of each frame of a looping stroke that crosses most of the canvas, in milliseconds.
    /// Frames come at 60 a second as in the app, so the runtime compiles and tiers the code as it would there.
    /// </summary>
    private static double[] Stroke(HeadlessHost host, Painter painter)
    {
        var costs = new double[Frames];
        var watch = new Stopwatch();
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < Frames; frame++)
        {
            var due = TimeSpan.FromSeconds(frame / 60.0);
            // Due times count from the stroke's start, so frame 30 waits for 0.5 s; after a slow
            // frame the next ones skip the sleep until they have caught up.
            if (clock.Elapsed < due) Thread.Sleep(due - clock.Elapsed);
            host.Step(1f / 60f);
            float t = frame / (float)Frames * MathF.Tau;
            // Local units at 100 canvas pixels each: a loop of radius 4 units, about 21 pixels a frame.
            var local = new Vector3(4f * MathF.Cos(t), 3f * MathF.Sin(2 * t), 0);
            // Restarted after the sleep and the host's step, so neither counts in the cost.
            watch.Restart();
            painter.Drawing(local, null, painter.renderTexture, false, true);
            costs[frame] = watch.Elapsed.TotalMilliseconds;
        }
        painter.EndDraw();
        return costs;
    }

    private static Texture2D SoftBrush()
    {
        var tex = new Texture2D(Brush, Brush);
        for (int y = 0; y < Brush; y++)
            for (int x = 0; x < Brush; x++)
            {
                // The pixel centre's offset as a share of the radius: x = 0 gives -31.5 / 32,
                // about -0.98. Alpha falls evenly from the middle to 0 at the rim; a corner, about
                // 1.39 away, would go negative and is clamped to 0.
                float dx = (x + 0.5f - Brush / 2f) / (Brush / 2f), dy = (y + 0.5f - Brush / 2f) / (Brush / 2f);
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                tex.Pixels[y * Brush + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D Picture()
    {
        var tex = new Texture2D(Canvas, Canvas);
        var px = tex.Pixels;
        // Both remainders fit a byte. As 1024 % 251 is 20, red shifts by 20 from row to row: pixel
        // 1024 has red 20 and green 1.
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(i % 251), (byte)(i / Canvas % 253), 120, 255);
        tex.Apply();
        return tex;
    }
}
