/*
 * Cuts a sheet's texture into named sprites from the frames that SpriteSheetDescription.Parse
 * reads. LoadSheet is the loading path: it parses the description, fetches and decodes the image
 * beside it, then calls BuildSprites. ReadSpritesByXML does the same cutting for a caller whose
 * asset already has its texture. BuildSprites hands over a complete map or none, and LoadSheet
 * releases the texture when the cutting fails.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Resources;

public partial class ResManager
{
    /// <summary>Builds the asset's sprites map from a sheet description over its texture; false (logged) for a bad description.</summary>
    public bool ReadSpritesByXML(string config, Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        List<SheetFrame> frames;
        try
        {
            // Null is parsed as empty text, which has no root element, so it ends as a logged
            // false and not as an exception.
            frames = SpriteSheetDescription.Parse(config ?? "");
        }
        catch (FormatException e)
        {
            Debug.LogError($"ResManager>>>>> Sheet {asset.url}: the description cannot be read: {e.Message}. Export the sheet again as a TextureAtlas XML file.");
            return false;
        }
        return BuildSprites(frames, asset);
    }

    /// <summary>Loads a sheet's image (the description's url with ".png" for ".xml") and its sprites.</summary>
    private IEnumerator<object?> LoadSheet(string description, Asset asset, LoadResult result)
    {
        // Failure is set first so that each early exit below counts as one; only a finished map
        // changes it.
        result.Outcome = LoadOutcome.Failure;
        List<SheetFrame> frames;
        // C# allows no yield inside a try with a catch, so only the parsing sits here. Parsing
        // first also spares reading the image for a bad description.
        try
        {
            frames = SpriteSheetDescription.Parse(description);
        }
        catch (FormatException e)
        {
            Debug.LogError($"ResManager>>>>> Sheet {asset.url}: the description cannot be read: {e.Message}. Export the sheet again as a TextureAtlas XML file.");
            yield break;
        }
        // "ui/icons.xml" gives "ui/icons.png".
        string imageUrl = asset.url[..asset.url.LastIndexOf(".xml", StringComparison.OrdinalIgnoreCase)] + ".png";
        // GetPath decides by the description's url, so the image is sought under the same root: an
        // updated description in the data folder needs its image there too.
        var forms = StoredForm.Both(GetPath(asset) + imageUrl, priorityLoadEncrypted, reverseTxt: true);
        using var read = new FormRead();
        using (var direct = read.ReadDirect(forms))
            while (direct.MoveNext()) yield return direct.Current;
        if (read.Bytes == null)
            using (var viaLoader = read.ReadThroughLoader(forms))
                while (viaLoader.MoveNext()) yield return viaLoader.Current;
        var bytes = read.Found;
        if (bytes == null)
        {
            if (debug) Debug.LogWarning($"ResManager>>>>> Sheet {asset.url}: its image {imageUrl} is missing.");
            yield break;
        }
        asset.texture = DecodeTexture(bytes, read.Form.Reversed, asset.textureReadonly, Path.GetFileNameWithoutExtension(imageUrl));
        if (BuildSprites(frames, asset))
        {
            result.Outcome = LoadOutcome.Success;
            yield break;
        }
        // A failed asset does not enter m_LoadedKV, so DisposeAll would not reach this texture.
        Destroy(asset.texture);
        asset.texture = null;
    }

    /// <summary>One sprite per frame, keyed by its name with "/" as "_"; a later frame of the same name wins.</summary>
    private static bool BuildSprites(List<SheetFrame> frames, Asset asset)
    {
        var texture = asset.texture;
        if (texture == null)
        {
            Debug.LogError($"ResManager>>>>> Sheet {asset.url}: it has no texture to cut sprites from.");
            return false;
        }
        // Filled apart from the asset, so a bad frame leaves asset.sprites as it was.
        var sprites = new Dictionary<string, Sprite>();
        foreach (var frame in frames)
        {
            // "ui/ok" becomes "ui_ok", so it collides with a frame already named "ui_ok".
            string name = frame.Name.Replace('/', '_');
            // Frames count y down from the top, sprite rectangles up from the bottom: in a 256
            // high image, a frame at y 10 with height 40 starts at 256 - 40 - 10 = 206.
            var rect = new Rect(frame.X, texture.Height - frame.Height - frame.Y, frame.Width, frame.Height);
            Sprite sprite;
            try
            {
                sprite = Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f), PixelsPerUnit, 1, asset.meshType);
            }
            catch (ArgumentException)
            {
                Debug.LogError($"ResManager>>>>> Sheet {asset.url}: sprite '{frame.Name}' ({frame.X}, {frame.Y}, {frame.Width} x {frame.Height}) lies outside its {texture.Width} x {texture.Height} image. Export the sheet and its image together.");
                // These sprites are held only by the local map, so they are destroyed before it is
                // dropped.
                foreach (var made in sprites.Values) Destroy(made);
                return false;
            }
            sprite.Name = name;
            // The replaced sprite leaves the map, where DestroySheet could no longer find it.
            if (sprites.TryGetValue(name, out var earlier)) Destroy(earlier);
            sprites[name] = sprite;
        }
        // A description without frames also gets here and gives an empty map and true.
        asset.sprites = sprites;
        return true;
    }
}
