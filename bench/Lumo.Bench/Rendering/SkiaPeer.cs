/*
 * Draws the stamp, line and picture-copy jobs with Skia on one square surface, which the
 * constructor creates and clears to transparent. Image turns engine pixels into the images that
 * Stamp and Copy take. Drawing calls build up on the shared surface, so their order decides the
 * result, and Flush closes a timed batch.
 */
using Lumo.Engine.Mathematics;
using SkiaSharp;

namespace Lumo.Bench.Rendering;

/// <summary>The same three jobs done by Skia on a 512 x 512 premultiplied RGBA raster surface.</summary>
internal sealed class SkiaPeer : IDisposable
{
    private readonly SKSurface _surface;
    private readonly SKPaint _stampPaint = new() { BlendMode = SKBlendMode.SrcOver };
    /// <summary>
    /// Src replaces colour and alpha instead of blending, so nothing of the earlier pixels shows
    /// through a copied picture, even where it is transparent.
    /// </summary>
    private readonly SKPaint _copyPaint = new() { BlendMode = SKBlendMode.Src };
    private readonly SKPaint _strokePaint;
    private readonly SKSamplingOptions _bilinear = new(SKFilterMode.Linear, SKMipmapMode.None);

    public SkiaPeer(int size, Color strokeColor, float radius)
    {
        _surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        _surface.Canvas.Clear(SKColors.Transparent);
        // The radius is half the line's width, and the round caps reach that far past both ends.
        // Channels are taken as 0 to 1 and the cast drops the fraction: 0.5 * 255 = 127.5 becomes
        // 127.
        _strokePaint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2 * radius,
            StrokeCap = SKStrokeCap.Round,
            IsAntialias = false,
            BlendMode = SKBlendMode.SrcOver,
            Color = new SKColor((byte)(strokeColor.R * 255), (byte)(strokeColor.G * 255), (byte)(strokeColor.B * 255), (byte)(strokeColor.A * 255)),
        };
    }

    /// <summary>An image of straight-alpha RGBA pixels (bottom row first, as the engine keeps them), premultiplied for Skia.</summary>
    public static SKImage Image(Color32[] pixels, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Skia's row 0 is the top, so rows are read in reverse: with height 4, y = 0 takes
                // source row 3.
                var p = pixels[(height - 1 - y) * width + x];
                bitmap.SetPixel(x, y, new SKColor(p.R, p.G, p.B, p.A));
            }
        return SKImage.FromBitmap(bitmap);
    }

    public void Stamp(SKImage brush, float left, float top, float size) =>
        _surface.Canvas.DrawImage(brush, SKRect.Create(left, top, size, size), _bilinear, _stampPaint);

    public void Segment(float x0, float y0, float x1, float y1) => _surface.Canvas.DrawLine(x0, y0, x1, y1, _strokePaint);

    public void Copy(SKImage picture, int size) => _surface.Canvas.DrawImage(picture, SKRect.Create(0, 0, size, size), _bilinear, _copyPaint);

    /// <summary>Makes Skia finish what it queued, so timings include the pixels.</summary>
    public void Flush() => _surface.Flush();

    public void Dispose()
    {
        _stampPaint.Dispose();
        _copyPaint.Dispose();
        _strokePaint.Dispose();
        _surface.Dispose();
    }
}
