using Lumo.Engine.Mathematics;
using StbImageSharp;
using StbImageWriteSharp;

namespace Lumo.Engine.Rendering;

public partial class Texture2D
{
    /// <summary>The magenta-and-white checker a texture shows after a picture failed to decode.</summary>
    public static readonly Color32 PlaceholderColor = new(255, 0, 255, 255);

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, which takes the picture's size. On failure the
    /// texture becomes an 8 x 8 placeholder checker, a warning names the texture, and the call answers false.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false) => LoadImage(data, markNonReadable, out _);

    /// <summary>
    /// <see cref="LoadImage(byte[], bool)"/>, giving what is wrong with a picture that is refused. A picture
    /// that is cut short, damaged or too large is refused before any pixel memory is taken for it.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable, out string? problem)
    {
        ImageResult? image = null;
        problem = PictureCheck.Problem(data);
        if (problem == null)
        {
            try
            {
                image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
            {
                problem = $"it does not decode ({e.Message})";
            }
        }
        if (problem != null || image == null)
        {
            Core.Debug.LogWarning($"Texture '{Name}': the picture could not be decoded: {problem}.");
            ShowPlaceholder();
            return false;
        }
        Reinitialize(image.Width, image.Height);
        var target = Pixels;
        int rowBytes = image.Width * 4;
        // Decoders give the top row first; textures keep the bottom row first.
        for (int y = 0; y < image.Height; y++)
        {
            var source = image.Data.AsSpan((image.Height - 1 - y) * rowBytes, rowBytes);
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(source).CopyTo(target.Slice(y * image.Width, image.Width));
        }
        Apply(false, markNonReadable);
        return true;
    }

    /// <summary>Encodes the pixels as a PNG file (top row first, as PNG stores them).</summary>
    public byte[] EncodeToPNG()
    {
        var pixels = RequireReadable();
        var bytes = new byte[Width * Height * 4];
        var asBytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan());
        int rowBytes = Width * 4;
        for (int y = 0; y < Height; y++)
            asBytes.Slice(y * rowBytes, rowBytes).CopyTo(bytes.AsSpan((Height - 1 - y) * rowBytes, rowBytes));
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bytes, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private void ShowPlaceholder()
    {
        Reinitialize(8, 8);
        var px = Pixels;
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                px[y * 8 + x] = ((x / 2 + y / 2) & 1) == 0 ? PlaceholderColor : new Color32(255, 255, 255, 255);
        Apply();
    }
}
