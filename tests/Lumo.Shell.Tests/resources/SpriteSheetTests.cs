/*
 * Checks that an XML description and its image become a map of named sprites over one shared
 * texture. Tests write both files and load the description as AssetType.Sprites; the last test
 * calls ReadSpritesByXML directly on an asset that already has a texture. Descriptions count y
 * from the top of the image while sprite rectangles count from the bottom, so expected values
 * depend on the image height of 64. A bad description or a missing image must fail the load of the
 * sheet as a whole.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Resources;
using static Lumo.Shell.Resources.ResManager;

namespace Lumo.Shell.Tests.Resources;

public sealed class SpriteSheetTests : ResourceTest
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, which puts the XML declaration
    /// at the very first character, where XML requires it. Elements named SubTexture and sprite are
    /// both read, and "star" occurs twice on purpose.
    /// </summary>
    private const string Sheet = """
        <?xml version="1.0" encoding="UTF-8"?>
        <TextureAtlas imagePath="ui.png">
            <SubTexture name="ui/button" x="0" y="0" width="10" height="20"/>
            <sprite name="star" x="12.5" y="30" width="8" height="8"/>
            <SubTexture name="star" x="20" y="40" width="4" height="4"/>
        </TextureAtlas>
        """;

    [Fact]
    public void A_sheet_gives_one_sprite_per_element_with_the_rectangle_counted_from_the_bottom()
    {
        Write(Streaming, "ui/ui.xml", Sheet);
        Write(Streaming, "ui/ui.png", Png(32, 64, Red));

        var asset = Load(new Asset("ui/ui.xml", AssetType.Sprites) { meshType = SpriteMeshType.Tight })!;

        // The slash in "ui/button" becomes an underscore in the key and in the sprite's name.
        var button = asset.sprites!["ui_button"];
        // Bottom-based y is image height minus y minus height: 64 - 0 - 20 = 44.
        Assert.Equal(new Rect(0, 44, 10, 20), button.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), button.NormalizedPivot);
        Assert.Equal(100f, button.PixelsPerUnit);
        Assert.Equal(1u, button.Extrude);
        Assert.Equal(SpriteMeshType.Tight, button.MeshType);
        Assert.Equal("ui_button", button.Name);
        // The later "star" replaces the earlier one.
        Assert.Equal(new Rect(20, 20, 4, 4), asset.sprites["star"].Rect);
        // Three elements leave two entries because of the repeated name; the surviving star has y
        // = 64 - 40 - 4 = 20.
        Assert.Equal(2, asset.sprites.Count);
        Assert.Same(asset.texture, button.Texture);
    }

    [Fact]
    public void A_sheet_image_only_in_txt_form_is_read_reversed_even_when_that_form_is_not_preferred()
    {
        Write(Streaming, "ui.xml", Sheet);
        // Only the image is stored reversed; the description is in its plain form.
        Write(Streaming, "ui.png.txt", Reversed(Png(32, 64, Blue)));

        var asset = Load(new Asset("ui.xml", AssetType.Sprites) { textureReadonly = false })!;

        Assert.Equal(Blue, asset.texture!.GetPixels32()[0]);
        Assert.Equal(64, asset.texture.Height);
    }

    /// <summary>
    /// In the "outside the image" row x + width is 30 + 10 = 40, beyond the 32 pixels of the test
    /// image. The nested entities would expand to 10 x 10 x 10 = 1000 characters.
    /// </summary>
    public static TheoryData<string, string> BadDescriptions => new()
    {
        { "not xml", "this is { not XML" },
        { "wrong root", "<Atlas><SubTexture name=\"a\" x=\"0\" y=\"0\" width=\"1\" height=\"1\"/></Atlas>" },
        { "missing attribute", "<TextureAtlas><SubTexture name=\"a\" x=\"0\" width=\"1\" height=\"1\"/></TextureAtlas>" },
        { "not a number", "<TextureAtlas><SubTexture name=\"a\" x=\"zero\" y=\"0\" width=\"1\" height=\"1\"/></TextureAtlas>" },
        { "outside the image", "<TextureAtlas><SubTexture name=\"a\" x=\"30\" y=\"0\" width=\"10\" height=\"10\"/></TextureAtlas>" },
        { "entity bomb", """
            <?xml version="1.0"?>
            <!DOCTYPE TextureAtlas [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"><!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">]>
            <TextureAtlas><SubTexture name="&c;" x="0" y="0" width="1" height="1"/></TextureAtlas>
            """ },
        { "external entity", """
            <?xml version="1.0"?>
            <!DOCTYPE TextureAtlas [<!ENTITY secret SYSTEM "SECRET_FILE">]>
            <TextureAtlas><SubTexture name="&secret;" x="0" y="0" width="1" height="1"/></TextureAtlas>
            """ },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void A_bad_description_is_a_failed_load_of_its_sheet_and_reads_nothing_from_outside(string what, string xml)
    {
        // The file lies outside the resources folder, and its text would turn up in a sprite name
        // or a message if the external entity were resolved.
        string secret = Path.Combine(Root, "secret.txt");
        File.WriteAllText(secret, "the-secret");
        Write(Streaming, "bad.xml", xml.Replace("SECRET_FILE", new Uri(secret).AbsoluteUri));
        // A valid image is present, so a failure can only come from the description.
        Write(Streaming, "bad.png", Png(32, 32, Red));

        // Assert.True is used for its message, which names the row that loaded by mistake.
        Assert.True(Load(new Asset("bad.xml", AssetType.Sprites)) == null, $"a description with {what} loaded");
        Assert.DoesNotContain(Logs, l => l.Text.Contains("the-secret"));
        Assert.Contains(Logs, l => l.Text == "ResManager>>>>> Load error :StreamingAssets->bad.xml");
    }

    [Fact]
    public void A_sheet_whose_image_is_missing_fails()
    {
        // The description is valid, but without an image no sheet is delivered, not even one
        // lacking a texture.
        Write(Streaming, "lonely.xml", Sheet);

        Assert.Null(Load(new Asset("lonely.xml", AssetType.Sprites)));
    }

    [Fact]
    public void ReadSpritesByXML_builds_the_map_over_a_given_texture()
    {
        // The texture is set by hand because the rectangles need its height: 64 - 30 - 8 = 26. The
        // fractional x of 12.5 is kept.
        var asset = new Asset("x.xml", AssetType.Sprites) { texture = new Texture2D(32, 64) };

        Assert.True(Res.ReadSpritesByXML("<TextureAtlas><a name=\"s\" x=\"12.5\" y=\"30\" width=\"8\" height=\"8\"/></TextureAtlas>", asset));
        Assert.Equal(new Rect(12.5f, 26, 8, 8), asset.sprites!["s"].Rect);

        Assert.False(Res.ReadSpritesByXML("<broken", asset));
        // A failed parse returns false and leaves the earlier map with its one sprite.
        Assert.Single(asset.sprites);
    }
}
