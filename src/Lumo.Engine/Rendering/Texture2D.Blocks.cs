using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

public partial class Texture2D
{
    /// <summary>The pixels of a block, bottom row first (x from the left, y from the bottom).</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var own = RequireReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = own[(y + row) * _width + x + col];
        return result;
    }

    /// <summary>Writes a block of pixels given bottom row first; call <see cref="Apply(bool, bool)"/> to show them.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color> pixels)
    {
        var own = RequireReadable();
        CheckBlock(x, y, blockWidth, blockHeight);
        if (pixels.Length != blockWidth * blockHeight)
            throw new ArgumentException($"A {blockWidth} x {blockHeight} block of texture '{Name}' takes {blockWidth * blockHeight} pixels; {pixels.Length} were given.", nameof(pixels));
        for (int row = 0; row < blockHeight; row++)
            for (int col = 0; col < blockWidth; col++)
                own[(y + row) * _width + x + col] = pixels[row * blockWidth + col];
    }

    /// <summary>The colour at texture coordinates (u, v), bilinearly filtered between texel centres and wrapped as the texture says.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var own = RequireReadable();
        return Drawing.TextureSampler.For(null, own, _width, _height, WrapMode, FilterMode.Bilinear).Sample(new Vector2(u, v));
    }

    /// <summary>Changes the size; the pixels are cleared (as <see cref="Reinitialize(int, int)"/>).</summary>
    public bool Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>Changes the size, the format asked for and the mip-map flag; the pixels are cleared.</summary>
    public bool Resize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        if (!Reinitialize(width, height)) return false;
        Format = format;
        MipMaps = hasMipMap;
        return true;
    }

    /// <summary>
    /// Copies a rectangle of the active render target into this texture at (destX, destY). Both are
    /// in pixels from the bottom-left corner; parts outside either picture are left out. Call
    /// <see cref="Apply(bool, bool)"/> afterwards to show the new pixels.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var own = RequireReadable();
        var target = RenderTexture.Active
            ?? throw new InvalidOperationException($"Texture '{Name}': ReadPixels reads the active render texture, and none is active; set RenderTexture.Active or read inside a render pass.");
        var from = target.Pixels;
        int sx = (int)MathF.Round(source.X), sy = (int)MathF.Round(source.Y);
        int w = (int)MathF.Round(source.Width), h = (int)MathF.Round(source.Height);
        // Cut the block to what both pictures hold, moving the destination along with the source.
        if (sx < 0) { destX -= sx; w += sx; sx = 0; }
        if (sy < 0) { destY -= sy; h += sy; sy = 0; }
        if (destX < 0) { sx -= destX; w += destX; destX = 0; }
        if (destY < 0) { sy -= destY; h += destY; destY = 0; }
        w = Math.Min(w, Math.Min(target.Width - sx, _width - destX));
        h = Math.Min(h, Math.Min(target.Height - sy, _height - destY));
        if (w <= 0 || h <= 0) return;
        for (int row = 0; row < h; row++)
            from.Slice((sy + row) * target.Width + sx, w).CopyTo(own.AsSpan((destY + row) * _width + destX, w));
    }

    private void CheckBlock(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > _width || y + blockHeight > _height)
            throw new ArgumentOutOfRangeException(nameof(x), $"The block ({x}, {y}, {blockWidth} x {blockHeight}) does not fit in texture '{Name}' of {_width} x {_height}.");
    }
}
