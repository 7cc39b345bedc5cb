using System.Diagnostics;
using Raylib_cs;

namespace Lumo.Bench.Desktop;

/// <summary>The baseline: a bare raylib program drawing the same number of textured quads, no engine in between.</summary>
internal static class RaylibQuadsBaseline
{
    public static double MillisecondsPerFrame(int quads, int frames, int warmup)
    {
        var times = FrameIntervals(quads, frames, warmup, targetFps: 0);
        return times.Sum() / frames;
    }

    /// <summary>The time from each frame's start to the next one's, at <paramref name="targetFps"/> (0: as fast as it goes).</summary>
    public static double[] FrameIntervals(int quads, int frames, int warmup, int targetFps)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "baseline");
        Raylib.SetTargetFPS(targetFps);
        var image = Raylib.GenImageColor(64, 64, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var random = new Random(7);
        var positions = new (int X, int Y)[quads];
        for (int i = 0; i < quads; i++) positions[i] = (random.Next(1216), random.Next(656));
        var intervals = new double[frames];
        var watch = Stopwatch.StartNew();
        double last = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            foreach (var (x, y) in positions) Raylib.DrawTexture(texture, x, y, Color.White);
            Raylib.EndDrawing();
            double now = watch.Elapsed.TotalMilliseconds;
            if (f >= warmup) intervals[f - warmup] = now - last;
            last = now;
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return intervals;
    }
}
