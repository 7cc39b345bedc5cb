using System.Numerics;
using System.Runtime.InteropServices;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// The smaller levels of a mip-mapped canvas, each the 2 x 2 box average of the one above (odd
/// sizes round down, never below 1), built when a draw first shrinks the canvas and again only after its pixels changed.
/// </summary>
internal sealed class MipChain
{
    private readonly List<Texture2D> _levels = new();
    private int _builtVersion = int.MinValue;
    private int _builtWidth;
    private int _builtHeight;

    /// <summary>
    /// The texture a draw should read: the canvas itself, or the level whose texels are closest to one
    /// target pixel when the draw shrinks the canvas by <paramref name="shrink"/> (texels per target pixel).
    /// </summary>
    public static Texture Select(Texture texture, float shrink)
    {
        if (texture is not RenderTexture { UseMipMap: true } canvas || !(shrink >= 1.5f) || !float.IsFinite(shrink)) return texture;
        int level = (int)MathF.Round(MathF.Log2(shrink));
        return canvas.Mips.Level(canvas, level);
    }

    /// <summary>Level <paramref name="level"/> (0 is the canvas), clamped to the smallest.</summary>
    public Texture Level(RenderTexture canvas, int level)
    {
        if (level <= 0 || canvas.CpuTexels == null) return canvas;
        if (_builtVersion != canvas.PixelVersion || _builtWidth != canvas.Width || _builtHeight != canvas.Height) Build(canvas);
        return _levels.Count == 0 ? canvas : _levels[Math.Min(level, _levels.Count) - 1];
    }

    /// <summary>The number of levels below the canvas, for tests.</summary>
    public int Count => _levels.Count;

    private void Build(RenderTexture canvas)
    {
        int width = canvas.Width, height = canvas.Height;
        var above = canvas.CpuTexels!;
        int index = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            if (index == _levels.Count || _levels[index].Width != w || _levels[index].Height != h)
            {
                var created = new Texture2D(w, h) { Name = $"{canvas.Name} mip {index + 1}" };
                if (index == _levels.Count) _levels.Add(created);
                else _levels[index] = created;
            }
            var level = _levels[index];
            level.FilterMode = canvas.FilterMode;
            level.WrapMode = canvas.WrapMode;
            Halve(above, width, height, level.Pixels, w, h);
            level.Apply();
            above = level.UploadPixels!;
            width = w;
            height = h;
            index++;
        }
        _levels.RemoveRange(index, _levels.Count - index);
        _builtVersion = canvas.PixelVersion;
        _builtWidth = canvas.Width;
        _builtHeight = canvas.Height;
    }

    private static void Halve(Color32[] source, int sw, int sh, Span<Color32> destination, int dw, int dh)
    {
        var src = MemoryMarshal.Cast<Color32, uint>(source.AsSpan());
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                var sum = PixelMath.Unpack(src[y0 * sw + x0]) + PixelMath.Unpack(src[y0 * sw + x1])
                    + PixelMath.Unpack(src[y1 * sw + x0]) + PixelMath.Unpack(src[y1 * sw + x1]);
                destination[y * dw + x] = Unsafe(PixelMath.Pack(sum * 0.25f));
            }
        }
    }

    private static Color32 Unsafe(uint packed) => System.Runtime.CompilerServices.Unsafe.As<uint, Color32>(ref packed);
}
