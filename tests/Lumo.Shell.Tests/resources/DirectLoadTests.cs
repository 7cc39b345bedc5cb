/*
 * Loads pictures straight from files through Res, a way that leaves no entry for GetAsset to find.
 * Each test writes its files, starts the load and waits with Until for a callback to fill a local
 * variable.
 */
using System.Numerics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Resources;

namespace Lumo.Shell.Tests.Resources;

public sealed class DirectLoadTests : ResourceTest
{
    [Fact]
    public void A_direct_sprite_load_gives_a_readable_texture_and_a_direct_texture_load_a_non_readable_one()
    {
        // Both loads below use this one file, so the difference in readability comes from the kind
        // of load. The unequal sides would reveal a swapped rectangle.
        Write(Streaming, "pic.png", Png(8, 4, Red));
        Sprite? sprite = null;
        Texture2D? texture = null;

        Res.LoadSpriteFromStreamingAsset("pic.png", s => sprite = s, new Vector2(0, 1));
        Res.LoadTexture2DFromStreamingAsset("pic.png", t => texture = t);
        Assert.True(Until(() => sprite != null && texture != null));

        Assert.True(sprite!.Texture.IsReadable);
        Assert.Equal(new Vector2(0, 1), sprite.NormalizedPivot);
        Assert.Equal(0u, sprite.Extrude);
        Assert.Equal(new Lumo.Engine.Mathematics.Rect(0, 0, 8, 4), sprite.Rect);
        Assert.False(texture!.IsReadable);
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
        Assert.Null(Res.GetAsset("pic.png"));
    }

    [Fact]
    public void A_direct_load_reads_the_data_folder_copy_of_an_updated_file()
    {
        Res.searchPath = "app/";
        Write(Streaming, "app/pic.png", Png(2, 2, Red));
        // The updated copy has .txt added to its name and its bytes in reverse order, so the
        // loader must find that name and turn the bytes back. Green against red tells which file
        // was used.
        Write(Data, "app/pic.png.txt", Reversed(Png(2, 2, Green)));
        Sprite? sprite = null;

        Res.LoadSpriteFromStreamingAsset("pic.png", s => sprite = s, new Vector2(0.5f, 0.5f));
        Assert.True(Until(() => sprite != null));

        Assert.Equal(Green, sprite!.Texture.GetPixels32()[0]);
    }

    [Fact]
    public void A_failed_direct_load_reports_the_address_without_txt()
    {
        string? failed = null;

        // The search path is switched off, so the reported address is just the streaming folder
        // plus the name.
        Res.LoadTexture2DFromStreamingAsset("none.png", _ => { }, onLoadFailed: a => failed = a, useSearchPath: false);
        Assert.True(Until(() => failed != null));

        Assert.Equal(ResManager.streamingAssetPath + "none.png", failed);
        Assert.Contains(Logs, l => l.Text == "ResManager>>>>> LoadTexture2DFromStreamingAsset Fail:" + failed);
    }
}
