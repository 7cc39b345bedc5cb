using System.Diagnostics;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop;
using Lumo.Engine.Desktop.Rendering;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Bench.Frames;

namespace Lumo.Bench.Desktop;

/// <summary>
/// A desktop frame: 2,000 sprites, a 512 x 512 render texture repainted and uploaded every frame and a
/// full-screen UI canvas, drawn in a hidden window, against a bare raylib program drawing 2,000 quads.
/// Needs a display (run under xvfb-run -a).
/// </summary>
public sealed class DesktopDrawBenchmark : IBenchmark
{
    private const int Sprites = 2000;
    private const int Frames = 150;
    private const int Warmup = 30;
    // Rounds of baseline then ours: the software GPU shares the machine, and alternating lets drift touch both alike.
    private const int Rounds = 3;

    public string Name => "desktop";

    public string Description => "2,000 sprites + a repainted 512 x 512 render texture + a full-screen UI canvas in the window, vs bare raylib quads";

    public void Run(BenchReport report)
    {
        if (!DisplayUnavailableException.DisplayPresent)
        {
            report.Line("desktop: skipped, no display (run the benchmarks under xvfb-run -a)");
            return;
        }
        double baseline = double.MaxValue, samePixels = double.MaxValue;
        double bareRaster = double.NaN, samePixelsRaster = double.NaN;
        EngineFrame ours = new(double.MaxValue, double.NaN, double.NaN, 0, default);
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                var bare = RaylibQuadsBaseline.MillisecondsPerFrame(Sprites, Frames, Warmup);
                if (bare.Frame < baseline) (baseline, bareRaster) = bare;
                var same = RaylibQuadsBaseline.MillisecondsPerFrame(Sprites, Frames, Warmup, canvas: true);
                if (same.Frame < samePixels) (samePixels, samePixelsRaster) = same;
                var engine = EngineMillisecondsPerFrame();
                if (engine.Frame < ours.Frame) ours = engine;
            }
        }
        catch (DisplayUnavailableException e)
        {
            report.Line("desktop: stopped: " + e.Message);
            return;
        }
        report.Line($"desktop: best of {Rounds} alternating rounds of {Frames} frames: engine {1000 / ours.Frame:F0} fps, bare raylib {1000 / baseline:F0} fps, fps ratio {baseline / ours.Frame:F2} (aim >= 0.85)");
        report.Compare("desktop frame time", ours.Frame, baseline, "ms", aim: 1 / 0.85);
        // Where the time goes: the engine's own frame (update, draw lists, GL submission) against the swap, in which
        // the GL driver rasterises; with Mesa's software rasteriser under Xvfb the swap is most of the frame.
        report.Line(Invariant($"desktop profile (best round): engine work (the frame without the swap) {ours.Work:F2} ms, swap and raster {ours.Frame - ours.Work:F2} ms, bare raylib's whole frame {baseline:F2} ms"));
        // The rasteriser's threads' CPU time per frame, each side's best round: the pixels' own cost, which the
        // engine's CPU work does not change; it swings less with the machine's load than the frame times.
        report.Line(Invariant($"desktop raster CPU per frame (all rasteriser threads): engine {ours.RasterCpu:F1} ms, bare raylib {bareRaster:F1} ms for the quads, {samePixelsRaster:F1} ms with the picture"));
        report.Line(Invariant($"desktop allocation: the engine's measured frames allocated at most {ours.MaxAllocatedBytes} bytes each on the main thread"));
        // The quads-only baseline leaves out the canvas the engine's scene also shows; drawn by bare raylib too,
        // the rest of the frame is the software rasteriser's, which no engine-side change can take away.
        // Bare raylib's batch holds one draw for its quads (one texture) and one for the picture, and sets no program state.
        report.Line(Invariant($"desktop draws per frame: engine {ours.Stats.Draws} draws, {ours.Stats.StateChanges} state changes; bare raylib 1 draw for the quads, 2 with the picture, no state change"));
        report.Compare("desktop frame time vs bare raylib drawing the same pixels", ours.Frame, samePixels, "ms", aim: 1.15);
        report.Line(Invariant($"profile: bare raylib drawing the same pixels (the quads, then a 512 x 512 picture uploaded each frame and drawn over the whole window at half alpha): {samePixels:F2} ms per frame, {1000 / samePixels:F0} fps; ours is {ours.Frame / samePixels:F2}x that, fps ratio {samePixels / ours.Frame:F2}"));
    }

    /// <summary>One engine round: milliseconds per frame, of those the work without the swap, the rasteriser's CPU per frame, the most a frame allocated, the last frame's draws.</summary>
    private readonly record struct EngineFrame(double Frame, double Work, double RasterCpu, long MaxAllocatedBytes, DrawStats Stats);

    private static string Invariant(FormattableString text) => text.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One round of the engine's scene in the window; the work and allocation come from the host's frame stats.</summary>
    private static EngineFrame EngineMillisecondsPerFrame()
    {
        var data = Directory.CreateTempSubdirectory("lumo-bench-desktop-").FullName;
        string statsFile = Path.Combine(data, "frames.csv");
        Environment.SetEnvironmentVariable(FrameStats.EnvironmentVariable, statsFile);
        try
        {
            double frame, rasterCpu;
            DrawStats stats;
            using var display = DisplayGuard.Hold();
            using (var host = new DesktopHost(new DesktopOptions { Hidden = true, VSync = false, Host = new() { DataFolder = data, LogToConsole = false } }))
            {
                Application.TargetFrameRate = 100000;
                Build();
                for (int i = 0; i < Warmup; i++) host.RunFrame(1f / 60f);
                double rasterAtStart = RasterThreads.CpuMilliseconds();
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < Frames; i++) host.RunFrame(1f / 60f);
                frame = watch.Elapsed.TotalMilliseconds / Frames;
                rasterCpu = (RasterThreads.CpuMilliseconds() - rasterAtStart) / Frames;
                stats = host.Renderer.LastFrameStats;
            }
            var measured = FrameStats.Read(statsFile).Rows.TakeLast(Frames).ToList();
            return new EngineFrame(frame, measured.Average(r => r.WorkMs), rasterCpu, measured.Max(r => r.AllocatedBytes), stats);
        }
        finally
        {
            Environment.SetEnvironmentVariable(FrameStats.EnvironmentVariable, null);
            Directory.Delete(data, true);
        }
    }

    private static void Build()
    {
        var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
        camera.Orthographic = true;
        camera.OrthographicSize = 3.6f;
        camera.Transform.Position = new Vector3(0, 0, -10);

        // Point sampling, as bare raylib samples by default: the quads and the picture are drawn at their own
        // size, where bilinear gives the same pixels at several times the software rasteriser's cost.
        var texture = new Texture2D(64, 64) { Name = "quad", FilterMode = FilterMode.Point };
        texture.Pixels.Fill(new Color32(255, 255, 255, 255));
        texture.Apply();
        var sprite = Sprite.Create(texture, new Vector2(0.5f), 100f);
        var random = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var obj = new SceneObject("sprite", typeof(SpriteRenderer));
            obj.Transform.Position = new Vector3(random.NextSingle() * 12f - 6f, random.NextSingle() * 6.6f - 3.3f, 0);
            obj.GetComponent<SpriteRenderer>()!.Sprite = sprite;
        }

        var canvasTexture = new RenderTexture(512, 512) { FilterMode = FilterMode.Point };
        canvasTexture.Create();
        var brush = new Texture2D(32, 32);
        brush.Pixels.Fill(new Color32(200, 40, 40, 255));
        brush.Apply();
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var background = new SceneObject("Full screen", typeof(RectTransform));
        var rt = (RectTransform)background.Transform;
        rt.SetParent(canvas.Transform, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var raw = background.AddComponent<RawImage>();
        raw.Texture = canvasTexture;
        raw.Color = new Color(1, 1, 1, 0.5f);
        var painter = background.AddComponent<BenchCanvasPainter>();
        painter.Target = canvasTexture;
        painter.Brush = brush;
        painter.Pen = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = brush };
    }
}
