using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using static Lumo.Engine.Tests.Rendering.DrawFixtures;

namespace Lumo.Engine.Tests.Rendering;

public class MipMapTests : EngineTest
{
    /// <summary>A 4 x 4 black canvas whose bottom-left texel alone is white: a shrunken draw shows it only through the mip levels.</summary>
    private static RenderTexture CornerCanvas(bool mipMap)
    {
        var rt = Canvas(4, 4, new Color32(0, 0, 0, 255));
        rt.UseMipMap = mipMap;
        rt.Pixels[0] = new Color32(255, 255, 255, 255);
        rt.MarkChanged();
        return rt;
    }

    [Theory]
    [InlineData(true, 1, 16)]   // the 1 x 1 level: a sixteenth of white
    [InlineData(true, 2, 64)]   // the 2 x 2 level: a quarter of white in its corner texel
    [InlineData(false, 1, 0)]   // no mip maps: the bilinear read at the centre misses the corner
    [InlineData(true, 4, 255)]  // not shrunk: the canvas itself
    public void A_shrinking_draw_reads_the_nearest_mip_level_of_a_canvas_that_asks_for_them(bool mipMap, int size, byte corner)
    {
        var source = CornerCanvas(mipMap);
        var target = new RenderTexture(size, size);

        RenderPass.Blit(source, target);

        Assert.Equal(corner, target.Pixels[0].R);
    }

    [Fact]
    public void Levels_follow_the_canvas_after_it_changes()
    {
        var source = CornerCanvas(mipMap: true);
        var target = new RenderTexture(1, 1);
        RenderPass.Blit(source, target);

        using (var pass = RenderPass.Begin(source)) pass.Clear(Color.White);
        RenderPass.Blit(source, target);

        Assert.Equal(255, target.Pixels[0].R);
    }

    [Fact]
    public void Odd_sizes_halve_down_to_one_texel()
    {
        var source = Canvas(5, 3, new Color32(200, 100, 50, 255));
        source.UseMipMap = true;
        var target = new RenderTexture(1, 1);

        RenderPass.Blit(source, target);

        Assert.Equal(new Color32(200, 100, 50, 255), target.Pixels[0]);
    }
}
