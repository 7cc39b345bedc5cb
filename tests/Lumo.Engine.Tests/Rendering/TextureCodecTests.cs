/*
 * Checks that a texture survives encoding to PNG and loading again, and what a failed load leaves
 * behind.
 */
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Tests.Rendering;

public class TextureCodecTests
{
    [Fact]
    public void Png_round_trip_keeps_the_bottom_row_first()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(0, 0, Color.Red);   // bottom-left
        tex.SetPixel(1, 1, Color.Blue);  // top-right
        var png = tex.EncodeToPNG();

        // Starts at another size on purpose: loading must resize the texture to the picture.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((2, 2), (back.Width, back.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), back.Pixels[0]);
        // Index is y * width + x, so 3 is the top right texel and 1 the untouched bottom right.
        Assert.Equal(new Color32(0, 0, 255, 255), back.Pixels[3]);
        Assert.Equal(new Color32(0, 0, 0, 0), back.Pixels[1]);
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_leave_the_placeholder_and_answer_false()
    {
        var tex = new Texture2D(4, 4) { Name = "broken" };
        Assert.False(tex.LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
        // A failed load still replaces the 4 by 4 contents with the placeholder, which is 8 wide.
        Assert.Equal(8, tex.Width);
        Assert.Equal(Texture2D.PlaceholderColor, tex.Pixels[0]);
    }
}
