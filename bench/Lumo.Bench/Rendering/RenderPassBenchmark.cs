/*
 * Times the engine's software drawing on one 512 x 512 render texture in three rounds: brush
 * stamps, round-capped stroke segments and a scaled picture copy. Each round has a Skia
 * counterpart fed the same positions or pixels, and bare loops beside the first two show how much
 * of the engine's time is unavoidable work. The rounds share the canvas, the brush pen and the
 * vertex arrays, so their order matters: segments are drawn over what the stamps left, and the
 * closing allocation count relies on everything having been used before.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Bench.Rendering;

/// <summary>Software render passes against Skia doing the same stamps, segments and copy, and the stamp against a hand-vectorised source-over.</summary>
public sealed class RenderPassBenchmark : IBenchmark
{
    private const int Canvas = 512;
    /// <summary>
    /// Keep this a multiple of 8: FixedStampFloor walks a row eight pixels at a time with no
    /// partial last vector, so another size would run past the row's end.
    /// </summary>
    private const int Brush = 64;
    private const int Stamps = 2000;

    public string Name => "renderpass";

    public string Description => "pen stamps, vector stroke segments and a full-canvas copy into a 512 x 512 render texture";

    public void Run(BenchReport report)
    {
        var rt = new RenderTexture(Canvas, Canvas);
        rt.Create();
        var brush = SoftBrush();
        var pen = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = brush };
        // SrcAlpha with OneMinusSrcAlpha is source-over for straight alpha, the same blend the
        // floors compute by hand.
        pen.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
        pen.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
        var tint = new Color(0.9f, 0.2f, 0.1f, 1f);
        pen.Color = tint;
        float r = 24f;
        using var skia = new SkiaPeer(Canvas, tint, r);
        // The tint is multiplied into Skia's image beforehand, outside the timing, while the
        // engine applies the pen's colour as it draws.
        using var skiaBrush = SkiaPeer.Image(Tinted(brush, tint), Brush, Brush);

        // Stamps step along a diagonal at fractional positions, 1.28 pixels apart, as a stroke does.
        const int stamps = Stamps;
        double stampMs = BenchReport.BestMilliseconds(() =>
        {
            // One pass spans all the stamps, so the cost of beginning and ending it is spread over
            // 2,000 of them.
            using var pass = RenderPass.Begin(rt);
            for (int i = 0; i < stamps; i++)
            {
                var (x, y) = StampAt(i);
                pass.DrawTexture(new Rect(x, y, Brush, Brush), brush, pen);
            }
        });
        double skiaStampMs = BenchReport.BestMilliseconds(() =>
        {
            for (int i = 0; i < stamps; i++)
            {
                var (x, y) = StampAt(i);
                skia.Stamp(skiaBrush, x, y, Brush);
            }
            // The flush sits inside the timed delegate so that drawing Skia may have put off is
            // counted too.
            skia.Flush();
        });
        report.Line($"stamps: {stamps / stampMs * 1000:F0} per second");
        // Milliseconds for the batch become microseconds per stamp: 4 ms for 2,000 stamps is 2 us.
        report.Compare("64x64 bilinear stamp, ours/Skia", stampMs / stamps * 1000, skiaStampMs / stamps * 1000, "us", 0.7);
        // The two floor profiles are nested here because their lines are given as multiples of
        // ceilingMs, which exists only when this loop can run.
        if (SourceOverCeiling.IsSupported)
        {
            var premultiplied = Premultiplied(Tinted(brush, tint));
            // ToArray copies the canvas, so the bare loops blend over real stamped pixels without
            // changing the render texture.
            var canvasPixels = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(rt.Pixels).ToArray();
            // The ceiling gets only whole-pixel positions and texels already tinted and
            // premultiplied, so it does no filtering and no tinting.
            double ceilingMs = StampsMs((x, y) => SourceOverCeiling.Draw(premultiplied, Brush, canvasPixels, Canvas, (int)x, (int)y));
            report.Compare("64x64 stamp, ours/hand-vectorised source-over", stampMs / stamps * 1000, ceilingMs / stamps * 1000, "us", 3);
            // The floors take the untinted texels, since tinting is part of the work they measure.
            var straight = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(brush.GetPixels32());
            if (FixedStampFloor.IsSupported)
            {
                var floor = new FixedStampFloor(straight, Brush, tint);
                // The position is split into a whole pixel and a fraction: x = 9.28 gives pixel 9
                // and weight 0.28. The cast and Floor agree only because StampAt never goes
                // negative.
                double floorMs = StampsMs((x, y) => floor.Draw(canvasPixels, Canvas, (int)x, (int)y, x - MathF.Floor(x), y - MathF.Floor(y)));
                report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"profile: the integer work our stamp cannot skip (texel rows blended across once in 8.8, two of them blended with the tint folded in, source-over as one rounding multiply), as a bare 512-bit loop: {floorMs / stamps * 1000:F3} us, {floorMs / ceilingMs:F2}x the ceiling; ours is {stampMs / floorMs:F2}x that"));
            }
            if (FloatStampFloor.IsSupported)
            {
                var floor = new FloatStampFloor(straight, Brush, tint);
                double floorMs = StampsMs((x, y) => floor.Draw(canvasPixels, Canvas, (int)x, (int)y, x - MathF.Floor(x), y - MathF.Floor(y)));
                report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"profile: the same stamp in float, as the float loops (scaled, point-sampled and premultiplied draws) would store it (two texel-row blends, tint, source-over in float, rounding), as a bare 512-bit loop: {floorMs / stamps * 1000:F3} us, {floorMs / ceilingMs:F2}x the ceiling"));
            }
        }

        // A vector stroke segment: the 33 x 6 strip vertices and the quad the painters emit per point. Skia strokes
        // with an opaque colour; the opaque pen (the soft brush's centre is not quite opaque) draws the same, and
        // the brush pen shows what a pen whose overdraw shows costs.
        const int segments = 500;
        var strip = new DrawVertex[33 * 6];
        var quad = new DrawVertex[4];
        // This pen is given no texture, and its tint has alpha 1, so overlapping triangles leave
        // the same colour as a single layer.
        var opaquePen = new Material(Shader.Find(ShaderNames.Paint)!) { Color = tint };
        opaquePen.SetFloat("_BlendSrc", (float)BlendFactor.SrcAlpha);
        opaquePen.SetFloat("_BlendDst", (float)BlendFactor.OneMinusSrcAlpha);
        void Segments(Material material)
        {
            using var pass = RenderPass.Begin(rt);
            pass.SetMaterial(material);
            for (int s = 0; s < segments; s++)
            {
                var (prev, cur) = SegmentAt(s);
                // The vertices are made afresh inside the timing, as a painter would for each new
                // point; shapeMs below measures that share alone.
                StrokeSegment(strip, quad, prev, cur, r, tint);
                pass.DrawGeometry(PrimitiveMode.TriangleStrip, strip);
                pass.DrawGeometry(PrimitiveMode.Quads, quad);
            }
        }
        // The brush pen first, on the canvas as the stamps left it, as the rounds before measured it.
        double seeThroughMs = BenchReport.BestMilliseconds(() => Segments(pen));
        // Ours and Skia's in turn, so that both meet the shared machine's same slow and fast moments.
        var (segmentMs, skiaSegmentMs) = BenchReport.BestMillisecondsInterleaved(() => Segments(opaquePen), () =>
        {
            for (int s = 0; s < segments; s++)
            {
                var (prev, cur) = SegmentAt(s);
                skia.Segment(prev.X, prev.Y, cur.X, cur.Y);
            }
            skia.Flush();
        });
        report.Line($"vector segments: {segments / segmentMs * 1000:F0} per second");
        report.Compare("round-capped segment of radius 24, opaque pen, ours/Skia", segmentMs / segments * 1000, skiaSegmentMs / segments * 1000, "us", 1.0);
        report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"profile: the same segment with the soft brush's pen (alpha 0.98 at its centre: overdraw shows, so its triangles are filled one by one): {seeThroughMs / segments * 1000:F3} us, {seeThroughMs / skiaSegmentMs:F2}x Skia's opaque segment"));
        double shapeMs = BenchReport.BestMilliseconds(() =>
        {
            for (int s = 0; s < segments; s++)
            {
                var (prev, cur) = SegmentAt(s);
                StrokeSegment(strip, quad, prev, cur, r, tint);
            }
        });
        int triangles = 0, runs = 0;
        long coveredPixels = 0;
        var quadStrip = new DrawVertex[4];
        double coverageMs = BenchReport.BestMilliseconds(() =>
        {
            for (int s = 0; s < segments; s++)
            {
                var (prev, cur) = SegmentAt(s);
                // Building the vertices is timed here as well, so coverageMs compares like with
                // like against segmentMs.
                StrokeSegment(strip, quad, prev, cur, r, tint);
                // Reset for every segment, so the report gives the counts of the last segment and
                // not a sum over 500. The two Cover calls below add to the same counters, strip
                // first and then quad.
                triangles = runs = 0;
                coveredPixels = 0;
                StripCoverageWalk.Cover(strip, Canvas, Canvas, ref triangles, ref runs, ref coveredPixels);
                QuadAsStrip(quad, quadStrip);
                StripCoverageWalk.Cover(quadStrip, Canvas, Canvas, ref triangles, ref runs, ref coveredPixels);
            }
        });
        report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"profile: a segment as the painters emit it is {triangles} triangles in {runs} row runs over {coveredPixels} pixels, overdraw counted; walking their exact coverage triangle by triangle and row by row, as a bare loop that stores nothing: {coverageMs / segments * 1000:F3} us, {coverageMs / skiaSegmentMs:F2}x Skia's whole segment; ours, which sets up eight triangles at once, marks eight rows of one at a time and stores the union's pixels, is {segmentMs / coverageMs:F2}x that; making the segment's vertices (sines and cosines), which ours includes and Skia's line does not, is {shapeMs / segments * 1000:F3} us of ours"));

        // A full-canvas scaled copy (a 384 x 384 picture stretched over the 512 x 512 canvas).
        var picture = new Texture2D(384, 384);
        // A fixed seed gives the same picture in every run.
        var random = new Random(3);
        var px = picture.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        picture.Apply();
        using var skiaPicture = SkiaPeer.Image(picture.GetPixels32(), 384, 384);
        double copyMs = BenchReport.BestMilliseconds(() => RenderPass.Blit(picture, rt));
        double skiaCopyMs = BenchReport.BestMilliseconds(() =>
        {
            skia.Copy(skiaPicture, Canvas);
            skia.Flush();
        });
        report.Compare("full-canvas bilinear scaled copy, ours/Skia", copyMs, skiaCopyMs, "ms", 0.7);

        // Pen, brush, canvas and strip have all been drawn with by now, so first-use allocations
        // are left out. The counter sees this thread only, and the pass is disposed before the
        // second reading, so what ending it allocates is included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using (var pass = RenderPass.Begin(rt))
        {
            for (int i = 0; i < 100; i++) pass.DrawTexture(new Rect(i, i, Brush, Brush), brush, pen);
            pass.SetMaterial(pen);
            pass.DrawGeometry(PrimitiveMode.TriangleStrip, strip);
        }
        report.Line($"allocated by 100 warm stamps and a strip: {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
    }

    // The bare loops' stamps at the same positions as the engine's, best of the runs.
    private static double StampsMs(Action<float, float> stamp) => BenchReport.BestMilliseconds(() =>
    {
        for (int i = 0; i < Stamps; i++)
        {
            var (x, y) = StampAt(i);
            stamp(x, y);
        }
    });

    // The quad's two triangles (0, 1, 2) and (0, 2, 3) as a strip gives them: 1, 0, 2 is the second one flipped back.
    private static void QuadAsStrip(DrawVertex[] quad, DrawVertex[] strip)
    {
        strip[0] = quad[1];
        strip[1] = quad[0];
        strip[2] = quad[2];
        strip[3] = quad[3];
    }

    private static (float X, float Y) StampAt(int i)
    {
        // The centre runs from 40 to 461.12 and then wraps. The 64-pixel stamp therefore starts
        // between 8 and 429.12 across and 48 and 342.78 up, which keeps it inside the canvas; the
        // floors do no clipping and would write outside the row or the array otherwise.
        float c = 40f + (i % 330) * 1.28f;
        return (c - Brush / 2f, c * 0.7f + 20f);
    }

    private static (System.Numerics.Vector2 Prev, System.Numerics.Vector2 Cur) SegmentAt(int s)
    {
        // The two periods differ, so 500 segments have 500 different starts. With radius 24 added
        // they span 36 to 389 across and 76 to 326 up, so nothing is clipped at the canvas edge.
        var prev = new System.Numerics.Vector2(60 + s % 300, 100 + s % 200);
        return (prev, prev + new System.Numerics.Vector2(6f, 3f));
    }

    /// <summary>The brush as the pen shows it: its texels times the pen colour (straight alpha).</summary>
    private static Color32[] Tinted(Texture2D brush, Color tint) =>
        brush.GetPixels32().Select(p => (Color32)new Color(p.R / 255f * tint.R, p.G / 255f * tint.G, p.B / 255f * tint.B, p.A / 255f * tint.A)).ToArray();

    /// <summary>
    /// Packs red into the lowest byte and alpha into the highest, the layout Color32 has when cast
    /// to uint. The division truncates: 229 at alpha 250 becomes 224.
    /// </summary>
    private static uint[] Premultiplied(Color32[] pixels) =>
        pixels.Select(p => (uint)(p.R * p.A / 255) | (uint)(p.G * p.A / 255) << 8 | (uint)(p.B * p.A / 255) << 16 | (uint)p.A << 24).ToArray();

    private static Texture2D SoftBrush()
    {
        var tex = new Texture2D(Brush, Brush);
        var px = tex.Pixels;
        for (int y = 0; y < Brush; y++)
            for (int x = 0; x < Brush; x++)
            {
                // Distances are taken from pixel centres, in units of the brush's half width. No
                // pixel lies exactly in the middle: the four nearest are about 0.022 away and get
                // alpha 249, not 255. Corners lie beyond 1 and are clamped to 0.
                float dx = (x + 0.5f - Brush / 2f) / (Brush / 2f), dy = (y + 0.5f - Brush / 2f) / (Brush / 2f);
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * Brush + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Fills the caller's arrays with a disc of wedges at both ends and a quad joining them. Six
    /// vertices are written per wedge, and because they form one continuous strip, the 198 vertices
    /// also make triangles that bridge the two discs and successive wedges: 196 in all, many
    /// overlapping.
    /// </summary>
    private static void StrokeSegment(DrawVertex[] strip, DrawVertex[] quad, System.Numerics.Vector2 prev, System.Numerics.Vector2 cur, float r, Color color)
    {
        // All vertices sample the brush's centre, so a textured pen gives the whole segment one
        // even colour.
        var uv = new System.Numerics.Vector2(0.5f, 0.5f);
        int k = 0;
        // Steps from -0.2 to 6.2 make 33 wedges, exactly filling the strip. Together they turn
        // through 6.6 radians, a little over a full circle, so no gap is left. The length check
        // only protects a shorter array.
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
        // prev and cur must differ, as normalising a zero vector gives NaN; SegmentAt always puts
        // them (6, 3) apart.
        var dir = System.Numerics.Vector2.Normalize(cur - prev);
        var n = new System.Numerics.Vector2(-dir.Y, dir.X) * r;
        // The corners go round the outline. Swapping the last two would cross the sides, and the
        // quad's two triangles would no longer cover the band between the caps.
        quad[0] = new DrawVertex(prev + n, uv, color);
        quad[1] = new DrawVertex(prev - n, uv, color);
        quad[2] = new DrawVertex(cur - n, uv, color);
        quad[3] = new DrawVertex(cur + n, uv, color);
    }
}
