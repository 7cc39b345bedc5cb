using System.Diagnostics;
using Raylib_cs;

namespace Lumo.Bench.Desktop;

/// <summary>
/// The baseline: a bare raylib program drawing the same number of textured quads, no engine in between;
/// with <c>canvas</c>, also what the engine's scene puts on screen besides them: a 512 x 512 picture
/// uploaded every frame and drawn over the whole window at half alpha.
/// </summary>
internal static class RaylibQuadsBaseline
{
    private const int CanvasSize = 512;

    /// <summary>Milliseconds per frame as fast as it goes, and the rasteriser's CPU milliseconds per frame.</summary>
    public static (double Frame, double RasterCpu) MillisecondsPerFrame(int quads, int frames, int warmup, bool canvas = false)
    {
        var times = FrameIntervals(quads, frames, warmup, targetFps: 0, canvas, out double rasterCpu);
        return (times.Sum() / frames, rasterCpu / frames);
    }

    /// <summary>The time from each frame's start to the next one's, at <paramref name="targetFps"/> (0: as fast as it goes).</summary>
    public static double[] FrameIntervals(int quads, int frames, int warmup, int targetFps, bool canvas = false) =>
        FrameIntervals(quads, frames, warmup, targetFps, canvas, out _);

    private static unsafe double[] FrameIntervals(int quads, int frames, int warmup, int targetFps, bool canvas, out double rasterCpu)
    {
        using var display = DisplayGuard.Hold();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "baseline");
        Raylib.SetTargetFPS(targetFps);
        var image = Raylib.GenImageColor(64, 64, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var canvasImage = Raylib.GenImageColor(CanvasSize, CanvasSize, Color.White);
        var canvasTexture = Raylib.LoadTextureFromImage(canvasImage);
        Raylib.UnloadImage(canvasImage);
        var canvasPixels = new Color[CanvasSize * CanvasSize];
        var half = new Color(255, 255, 255, 128);
        var random = new Random(7);
        var positions = new (int X, int Y)[quads];
        for (int i = 0; i < quads; i++) positions[i] = (random.Next(1216), random.Next(656));
        var intervals = new double[frames];
        var watch = Stopwatch.StartNew();
        double last = 0, rasterAtStart = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup) rasterAtStart = RasterThreads.CpuMilliseconds();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            foreach (var (x, y) in positions) Raylib.DrawTexture(texture, x, y, Color.White);
            if (canvas)
            {
                canvasPixels[f % canvasPixels.Length] = Color.Red;
                fixed (Color* pixels = canvasPixels) Raylib.UpdateTexture(canvasTexture, pixels);
                Raylib.DrawTexturePro(canvasTexture, new Rectangle(0, 0, CanvasSize, CanvasSize),
                    new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0, half);
            }
            Raylib.EndDrawing();
            double now = watch.Elapsed.TotalMilliseconds;
            if (f >= warmup) intervals[f - warmup] = now - last;
            last = now;
        }
        rasterCpu = RasterThreads.CpuMilliseconds() - rasterAtStart;
        Raylib.UnloadTexture(texture);
        Raylib.UnloadTexture(canvasTexture);
        Raylib.CloseWindow();
        return intervals;
    }
}
