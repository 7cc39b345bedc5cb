using System.Runtime.InteropServices;

namespace Lumo.Engine.Rendering;

public partial class Texture2D
{
    /// <summary>Bytes one pixel takes in the raw view of <paramref name="format"/>.</summary>
    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.RGB24 => 3,
        _ => 4,
    };

    /// <summary>
    /// The first mip level as raw bytes in the texture's own layout, bottom row first: RGBA32 as
    /// R, G, B, A; ARGB32 as A, R, G, B; RGB24 as R, G, B; Alpha8 as A. Throws for a non-readable texture.
    /// </summary>
    public byte[] GetRawTextureData()
    {
        var pixels = RequireReadable();
        var raw = new byte[pixels.Length * BytesPerPixel(Format)];
        switch (Format)
        {
            case TextureFormat.ARGB32:
                for (int i = 0, o = 0; i < pixels.Length; i++, o += 4)
                {
                    var p = pixels[i];
                    raw[o] = p.A;
                    raw[o + 1] = p.R;
                    raw[o + 2] = p.G;
                    raw[o + 3] = p.B;
                }
                break;
            case TextureFormat.RGB24:
                for (int i = 0, o = 0; i < pixels.Length; i++, o += 3)
                {
                    var p = pixels[i];
                    raw[o] = p.R;
                    raw[o + 1] = p.G;
                    raw[o + 2] = p.B;
                }
                break;
            case TextureFormat.Alpha8:
                for (int i = 0; i < pixels.Length; i++) raw[i] = pixels[i].A;
                break;
            default:
                MemoryMarshal.AsBytes(pixels.AsSpan()).CopyTo(raw);
                break;
        }
        return raw;
    }
}
