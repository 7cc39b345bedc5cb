/*
 * Times software drawing into a 512 x 512 render texture and sets each kind of work beside a plain
 * memory fill of as many pixels. Run measures brush stamps, stroke segments and a scaled copy in
 * turn, then counts the bytes allocated once the same calls are warm. The render texture and the
 * pen carry over between steps, and the last step draws the strip vertices left by the final
 * stroke segment.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Bench.Rendering;

/// <summary>Software render passes against filling the same number of pixels with a plain span fill.</summary>
public sealed class RenderPassBenchmark : IBenchmark
{
    private const int Canvas = 512;
    private const int Brush = 64;

    public string Name => "renderpass";

    public string Description => "pen stamps, vector stroke segments and a full-canvas copy into a 512 x 512 render texture";

    public void Run(BenchReport report)
    {
        var rt = new RenderTexture(Canvas, Canvas);
        rt.Create();
        var brush = SoftBrush();
        var pen = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = brush };
        pen.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
        pen.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
        pen.Color = new Color(0.9f, 0.2f, 0.1f, 1f);
        var fill = new uint[Canvas * Canvas];

        // Stamps step along a diagonal at fractional positions, 1.28 pixels apart, as a stroke does.
        const int stamps = 2000;
        double stampMs = BenchReport.BestMilliseconds(() =>
        {
            using var pass = RenderPass.Begin(rt);
            for (int i = 0; i < stamps; i++)
            {
                // c runs from 40 to 461.12, which puts the stamp's left edge at 8 to 429.12 and
                // its top at 48 to 342.78, so the 64-pixel stamp stays inside the canvas and is
                // not cut at the edges.
                float c = 40f + (i % 330) * 1.28f;
                pass.DrawTexture(new Rect(c - Brush / 2f, c * 0.7f + 20f, Brush, Brush), brush, pen);
            }
        });
        double stampFillMs = BenchReport.BestMilliseconds(() =>
        {
            for (int i = 0; i < stamps; i++) fill.AsSpan(i % 64 * Brush, Brush * Brush).Fill((uint)i);
        });
        report.Line($"stamps: {stamps / stampMs * 1000:F0} per second");
        report.Compare("64x64 stamp vs filling 4096 pixels", stampMs / stamps * 1000, stampFillMs / stamps * 1000, "us", 4);

        // A vector stroke segment: the 33 x 6 strip vertices and the quad the painters emit per point.
        const int segments = 500;
        var strip = new DrawVertex[33 * 6];
        var quad = new DrawVertex[4];
        var tip = new Color(0.1f, 0.5f, 0.9f, 1f);
        float r = 24f;
        double segmentMs = BenchReport.BestMilliseconds(() =>
        {
            using var pass = RenderPass.Begin(rt);
            pass.SetMaterial(pen);
            for (int s = 0; s < segments; s++)
            {
                var prev = new System.Numerics.Vector2(60 + s % 300, 100 + s % 200);
                var cur = prev + new System.Numerics.Vector2(6f, 3f);
                StrokeSegment(strip, quad, prev, cur, r, tip);
                pass.DrawGeometry(PrimitiveMode.TriangleStrip, strip);
                pass.DrawGeometry(PrimitiveMode.Quads, quad);
            }
        });
        // The area a segment covers: a disc of radius 24 plus a band 48 wide and sqrt(6 * 6 + 3 *
        // 3) = 6.71 long, 1809.6 + 322.0, cut to 2131. Changing the step (6, 3) above means
        // changing the 45.
        int segmentPixels = (int)(Math.PI * r * r + 2 * r * Math.Sqrt(45));
        double segmentFillMs = BenchReport.BestMilliseconds(() =>
        {
            for (int s = 0; s < segments; s++) fill.AsSpan(s % 64 * 64, segmentPixels).Fill((uint)s);
        });
        report.Line($"vector segments: {segments / segmentMs * 1000:F0} per second");
        report.Compare($"vector segment vs filling {segmentPixels} pixels", segmentMs / segments * 1000, segmentFillMs / segments * 1000, "us", 4);

        // A full-canvas scaled copy (a 384 x 384 picture stretched over the 512 x 512 canvas).
        var picture = new Texture2D(384, 384);
        var random = new Random(3);
        var px = picture.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        picture.Apply();
        double copyMs = BenchReport.BestMilliseconds(() => RenderPass.Blit(picture, rt));
        double copyFillMs = BenchReport.BestMilliseconds(() => fill.AsSpan().Fill(0xFF00FF00u));
        report.Compare("full-canvas scaled copy vs filling the canvas", copyMs, copyFillMs, "ms", 4);

        // The same kinds of call ran during the timings, so this counts their repeated cost. The
        // counter is read after the using block, which takes in Begin and the disposal of the
        // pass, for this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using (var pass = RenderPass.Begin(rt))
        {
            for (int i = 0; i < 100; i++) pass.DrawTexture(new Rect(i, i, Brush, Brush), brush, pen);
            pass.SetMaterial(pen);
            pass.DrawGeometry(PrimitiveMode.TriangleStrip, strip);
        }
        report.Line($"allocated by 100 warm stamps and a strip: {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
    }

    private static Texture2D SoftBrush()
    {
        var tex = new Texture2D(Brush, Brush);
        var px = tex.Pixels;
        for (int y = 0; y < Brush; y++)
            for (int x = 0; x < Brush; x++)
            {
                float dx = (x + 0.5f - Brush / 2f) / (Brush / 2f), dy = (y + 0.5f - Brush / 2f) / (Brush / 2f);
                // Alpha falls in a straight line from the centre to the rim. Pixel (32, 32) is
                // 0.022 away and gets 249; a corner is 1.39 away, and the clamp makes it 0 instead
                // of a negative value cast to a byte.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * Brush + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Fills the caller's arrays in place, so the same two arrays serve all segments. prev and cur
    /// must differ, since normalizing a zero vector gives NaN.
    /// </summary>
    private static void StrokeSegment(DrawVertex[] strip, DrawVertex[] quad, System.Numerics.Vector2 prev, System.Numerics.Vector2 cur, float r, Color color)
    {
        var uv = new System.Numerics.Vector2(0.5f, 0.5f);
        int k = 0;
        // From -0.2 in steps of 0.2 the angle takes 33 values below 6.28318, and 33 * 6 vertices
        // fill the strip exactly; the length test guards a shorter array.
        for (float a = -0.2f; a < 6.28318f && k + 6 <= strip.Length; a += 0.2f)
        {
            var d0 = new System.Numerics.Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
            var d1 = new System.Numerics.Vector2(MathF.Sin(a + 0.2f), MathF.Cos(a + 0.2f)) * r;
            strip[k++] = new DrawVertex(prev, uv, color);
            strip[k++] = new DrawVertex(prev + d0, uv, color);
            strip[k++] = new DrawVertex(prev + d1, uv, color);
            strip[k++] = new DrawVertex(cur, uv, color);
            strip[k++] = new DrawVertex(cur + d0, uv, color);
            strip[k++] = new DrawVertex(cur + d1, uv, color);
        }
        var dir = System.Numerics.Vector2.Normalize(cur - prev);
        // n is the direction turned by 90 degrees and scaled to r: for a step of (6, 3) it is
        // about (-10.73, 21.47). The corners then go round the quad's outline in order.
        var n = new System.Numerics.Vector2(-dir.Y, dir.X) * r;
        quad[0] = new DrawVertex(prev + n, uv, color);
        quad[1] = new DrawVertex(prev - n, uv, color);
        quad[2] = new DrawVertex(cur - n, uv, color);
        quad[3] = new DrawVertex(cur + n, uv, color);
    }
}
