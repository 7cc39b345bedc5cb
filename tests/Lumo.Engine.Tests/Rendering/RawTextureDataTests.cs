/*
 * Checks that GetRawTextureData returns the pixels packed in the texture's own format, as a
 * separate array, and that it throws once Apply has made the texture unreadable.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class RawTextureDataTests
{
    [Theory]
    [InlineData(TextureFormat.RGBA32, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(TextureFormat.ARGB32, new byte[] { 4, 1, 2, 3, 8, 5, 6, 7 })]
    [InlineData(TextureFormat.RGB24, new byte[] { 1, 2, 3, 5, 6, 7 })]
    [InlineData(TextureFormat.Alpha8, new byte[] { 4, 8 })]
    public void The_raw_view_lays_the_pixels_out_as_the_format_stores_them_bottom_row_first(TextureFormat format, byte[] expected)
    {
        var tex = new Texture2D(1, 2, format);
        // Eight different channel values make a swapped channel or row visible.
        tex.Pixels[0] = new Color32(1, 2, 3, 4); // bottom row
        tex.Pixels[1] = new Color32(5, 6, 7, 8);

        Assert.Equal(expected, tex.GetRawTextureData());
        // The texture has two pixels, so half the length is one pixel's size: 6 / 2 = 3 for RGB24.
        Assert.Equal(expected.Length / 2, Texture2D.BytesPerPixel(format));
    }

    [Fact]
    public void The_raw_view_is_a_copy_and_needs_a_readable_texture()
    {
        var tex = new Texture2D(1, 1);
        tex.GetRawTextureData()[0] = 99;
        Assert.Equal(0, tex.Pixels[0].R);

        tex.Apply(makeNoLongerReadable: true);
        Assert.Throws<InvalidOperationException>(() => tex.GetRawTextureData());
    }
}
