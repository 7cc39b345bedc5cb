/*
 * Opens a hidden raylib window, draws the given number of textured quads per frame and returns the
 * mean milliseconds of the timed frames.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Lumo.Bench.Desktop;

/// <summary>The baseline: a bare raylib program drawing the same number of textured quads, no engine in between.</summary>
internal static class RaylibQuadsBaseline
{
    public static double MillisecondsPerFrame(int quads, int frames, int warmup)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "baseline");
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageColor(64, 64, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var random = new Random(7);
        var positions = new (int X, int Y)[quads];
        // The limits are 1280 - 64 and 720 - 64, so each 64-pixel quad lies wholly inside the
        // window.
        for (int i = 0; i < quads; i++) positions[i] = (random.Next(1216), random.Next(656));
        var watch = new Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            // The clock starts after the warm-up: with 30 and 300, 330 frames are drawn and the
            // last 300 are timed.
            if (f == warmup) watch.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            foreach (var (x, y) in positions) Raylib.DrawTexture(texture, x, y, Color.White);
            Raylib.EndDrawing();
        }
        watch.Stop();
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
