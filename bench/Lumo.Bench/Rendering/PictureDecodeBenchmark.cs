using System.Globalization;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using SkiaSharp;

namespace Lumo.Bench.Rendering;

/// <summary>
/// Decoding PNG artwork with the picture check in front (chunk checksums, sizes, the inflate bound)
/// against SkiaSharp's decoder, which checks chunk checksums as libpng does; and what the check alone costs.
/// </summary>
public sealed class PictureDecodeBenchmark : IBenchmark
{
    private const int Count = 60;
    private const int Size = 256;

    public string Name => "pictures";

    public string Description => "Texture2D.LoadImage of 60 PNGs (256 x 256) with the picture check vs SkiaSharp's SKBitmap.Decode";

    public void Run(BenchReport report)
    {
        var files = Pictures();
        var texture = new Texture2D(2, 2);
        var (ours, skia) = BenchReport.BestMillisecondsInterleaved(
            () => { foreach (var f in files) if (!texture.LoadImage(f)) throw new InvalidOperationException("a picture did not decode"); },
            () => { foreach (var f in files) using (var bitmap = SKBitmap.Decode(f)) if (bitmap == null) throw new InvalidOperationException("Skia did not decode a picture"); });
        report.Compare($"{Count} PNGs of {Size} x {Size}", ours, skia, "ms", 1.3);
        double check = BenchReport.BestMilliseconds(() => { foreach (var f in files) if (PictureCheck.Problem(f) != null) throw new InvalidOperationException("a picture was refused"); });
        report.Line(string.Create(CultureInfo.InvariantCulture, $"the picture check alone: {check:F3} ms ({100 * check / ours:F1}% of decoding)"));
    }

    /// <summary>Distinct pictures with smooth shading and some noise, so they compress like real artwork rather than flat colour.</summary>
    private static byte[][] Pictures()
    {
        var random = new Random(11);
        var texture = new Texture2D(Size, Size);
        var files = new byte[Count][];
        for (int i = 0; i < Count; i++)
        {
            var pixels = texture.Pixels;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                    pixels[y * Size + x] = new Color32((byte)(x + i), (byte)(y * 2 + random.Next(8)), (byte)((x ^ y) + i), (byte)(255 - (x >> 3)));
            files[i] = texture.EncodeToPNG();
        }
        return files;
    }
}
