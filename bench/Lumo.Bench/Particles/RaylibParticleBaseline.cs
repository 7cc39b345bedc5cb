/*
 * Steps a PlainParticleLoop in a hidden raylib window and sends its corner arrays to Rlgl as
 * additive quads, timing whole frames from Step to EndDrawing. The first warmup frames run the
 * same work untimed, and the result is the mean of the rest, so frames must be above zero.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Lumo.Bench.Particles;

/// <summary>The window peer: a bare raylib program that moves the plain loop's particles and draws them as coloured quads.</summary>
internal static class RaylibParticleBaseline
{
    /// <summary>Frame time with the particles born at <paramref name="origins"/>, in window pixels from the bottom-left.</summary>
    public static double MillisecondsPerFrame(int particles, Vector2[] origins, int frames, int warmup)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "baseline");
        // Zero lifts the frame cap; with a cap the timer would measure waiting.
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageColor(16, 16, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var loop = new PlainParticleLoop(particles, origins);
        var watch = new Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup) watch.Start();
            // The step is fixed rather than taken from the clock, so a slow machine moves the
            // particles through the same states.
            loop.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture.Id);
            var vertices = loop.Vertices;
            var colors = loop.Colors;
            for (int v = 0; v < vertices.Length; v++)
            {
                var c = colors[v];
                var p = vertices[v];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Corners 0 to 3 get (0,1), (0,0), (1,0), (1,1), matching the loop's order from
                // top left round to top right.
                Rlgl.TexCoord2f((v & 2) == 0 ? 0 : 1, v % 4 is 0 or 3 ? 1 : 0);
                // The loop's y grows upwards and the window's downwards, so y = 100 is drawn at
                // 620.
                Rlgl.Vertex3f(p.X, 720 - p.Y, 0);
            }
            Rlgl.End();
            Raylib.EndDrawing();
        }
        watch.Stop();
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
