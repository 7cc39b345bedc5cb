/*
 * Checks how a DynamicAsset component loads the picture named by its url and puts it on an Image,
 * a SpriteRenderer or a Material. Most tests build a scene object, set the options, then set url,
 * which starts the load, and wait with Until. The component shares loaded resources with Res, so
 * tests look at both the visible sprite and Res.GetAsset.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Resources;

namespace Lumo.Shell.Tests.Resources;

public sealed class DynamicAssetTests : ResourceTest
{
    /// <summary>
    /// The Image is added first, so it is already on the object when the DynamicAsset is created;
    /// the placeholder test relies on that.
    /// </summary>
    private static (DynamicAsset Dynamic, Image Image) WithImage(string name = "pic")
    {
        var obj = new SceneObject(name);
        var image = obj.AddComponent<Image>();
        return (obj.AddComponent<DynamicAsset>(), image);
    }

    /// <summary>
    /// No step runs before the check, so the placeholder must be set during creation. It is white
    /// with alpha 0, and a second image gets the same sprite object, not a copy.
    /// </summary>
    [Fact]
    public void An_image_without_a_sprite_shows_the_shared_transparent_sprite_from_creation_on()
    {
        var (_, image) = WithImage();

        var sprite = DynamicAsset.transparentSprite;
        Assert.Same(sprite, image.Sprite);
        Assert.Equal(Vector2.Zero, sprite.NormalizedPivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal((2, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.All(sprite.Texture.GetPixels32(), p => Assert.Equal(new Lumo.Engine.Mathematics.Color32(255, 255, 255, 0), p));
        Assert.Same(sprite, WithImage("other").Image.Sprite);
    }

    [Fact]
    public void Setting_the_url_cuts_off_the_search_path_and_shows_the_picture()
    {
        Res.searchPath = "game/";
        Write(Streaming, "game/pics/a.png", Png(2, 2, Red));
        var (dynamic, image) = WithImage();
        int shown = 0;
        dynamic.onInited += () => shown++;

        // The file lies at game/pics/a.png, yet both the url read back and the key in Res are
        // pics/a.png, because the leading search path is removed.
        dynamic.url = "game/pics/a.png";
        Assert.True(Until(() => shown == 1));

        Assert.Equal("pics/a.png", dynamic.url);
        Assert.Same(dynamic.asset!.sprite, image.Sprite);
        Assert.Same(Res.GetAsset("pics/a.png"), dynamic.asset);
    }

    [Fact]
    public void A_url_changed_while_loading_shows_the_second_picture_only()
    {
        Write(Streaming, "first.png", Png(2, 2, Red));
        Write(Streaming, "second.png", Png(2, 2, Blue));
        var (dynamic, image) = WithImage();
        int shown = 0;
        dynamic.onInited += () => shown++;

        dynamic.url = "first.png";
        dynamic.url = "second.png";
        // Waits for both files, since the replaced load still runs to its end and enters Res. The
        // extra steps leave time for a late callback of the first one, which would raise shown to
        // 2.
        Assert.True(Until(() => Res.GetAsset("first.png") != null && Res.GetAsset("second.png") != null));
        Host.Step(3);

        Assert.Equal(1, shown);
        Assert.Same(Res.GetAsset("second.png")!.sprite, image.Sprite);
    }

    [Fact]
    public void Two_components_with_one_url_given_to_Init_load_it_once()
    {
        Write(Streaming, "shared.png", Png(2, 2, Red));
        var (a, imageA) = WithImage("a");
        var (b, imageB) = WithImage("b");
        // Writes the field and not the property, because setting url starts a load by itself; here
        // Init has to start it.
        a._url = b._url = "shared.png";
        var progress = new List<float>();
        bool done = false;

        DynamicAsset.Init([a, b], () => done = true, progress.Add);
        Assert.True(Until(() => done));

        Assert.Equal(1, LogCount("ResManager>>>>> Load Start :"));
        // Progress counts distinct urls: two components with one url give a single report of 1,
        // not 0.5 and then 1.
        Assert.Equal([1f], progress);
        Assert.NotNull(imageA.Sprite);
        Assert.Same(imageA.Sprite, imageB.Sprite);
        Assert.NotSame(DynamicAsset.transparentSprite, imageA.Sprite);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Destroying_with_autoDisposeAsset_disposes_of_the_resource_unless_it_is_cached(bool cacheAsset, bool disposed)
    {
        Write(Streaming, "pic.png", Png(2, 2, Red));
        var (dynamic, _) = WithImage();
        dynamic.autoDisposeAsset = true;
        dynamic.cacheAsset = cacheAsset;
        dynamic.url = "pic.png";
        Assert.True(Until(() => dynamic.asset != null));
        // Taken before the destruction, because afterwards the resource may be gone from Res and
        // its texture could not be checked.
        var texture = dynamic.asset!.texture!;

        EngineObject.Destroy(dynamic.SceneObject);
        Host.Step(2);

        // With cacheAsset false the entry must be gone and the texture destroyed; with true both
        // must remain, although autoDisposeAsset is set.
        Assert.Equal(disposed, Res.GetAsset("pic.png") == null);
        Assert.Equal(disposed, texture.IsDestroyed);
    }

    [Fact]
    public void A_sheet_url_shows_the_named_frame_on_a_sprite_renderer_and_removing_clears_it()
    {
        Write(Streaming, "ui.xml", "<TextureAtlas><s name=\"star\" x=\"0\" y=\"0\" width=\"4\" height=\"4\"/></TextureAtlas>");
        Write(Streaming, "ui.png", Png(8, 8, Red));
        var obj = new SceneObject("sheet");
        var renderer = obj.AddComponent<SpriteRenderer>();
        var dynamic = obj.AddComponent<DynamicAsset>();
        // Chosen before the url is set, so the name is known when the sheet arrives. The xml lists
        // the frames, and the picture lies beside it under the same base name.
        dynamic.frameName = "star";

        dynamic.url = "ui.xml";
        Assert.True(Until(() => renderer.Sprite != null));
        Assert.Equal("star", renderer.Sprite!.Name);

        // An empty url takes effect at once and leaves null on the renderer, not the transparent
        // placeholder.
        dynamic.url = "";
        Assert.Null(renderer.Sprite);
    }

    [Fact]
    public void The_texture_mode_puts_the_texture_into_the_material_and_restores_the_previous_one()
    {
        Write(Streaming, "skin.png", Png(2, 2, Red));
        var previous = new Texture2D(1, 1);
        var material = new Material(Shader.Find("Sprites/Default")!);
        var dynamic = new SceneObject("mat").AddComponent<DynamicAsset>();
        dynamic.replaceMatTexture = true;
        dynamic.material = material;
        dynamic.restoreOnDisable = true;
        // The material never held this texture, so the restored one can only come from prevTex.
        dynamic.prevTex = previous;

        dynamic.url = "skin.png";
        Assert.True(Until(() => dynamic.asset != null));
        Assert.Same(dynamic.asset!.texture, material.MainTexture);

        // Disabling restores the texture immediately; no step runs before the check.
        dynamic.Enabled = false;
        Assert.Same(previous, material.MainTexture);
    }
}
