using System.Collections;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Web;

namespace Lumo.Shell.Resources;

public partial class ResManager
{
    /// <summary>
    /// Loads one image from the data folder (when it holds the file) or the read-only resources and
    /// hands the new texture to the caller, who owns it: nothing is cached, no gate is waited at.
    /// The failure callback receives the address without ".txt".
    /// </summary>
    public void LoadTexture2DFromStreamingAsset(string url, Action<Texture2D>? onLoaded, bool isAsyncInIOS = true, bool readOnly = true,
        Action<string>? onLoadFailed = null, bool useSearchPath = true)
    {
        ArgumentNullException.ThrowIfNull(url);
        StartRoutine(DirectTextureLoad(url, onLoaded, readOnly, onLoadFailed, useSearchPath));
    }

    /// <summary>Like <see cref="LoadTexture2DFromStreamingAsset"/>, with a readable texture and a sprite over all of it.</summary>
    public void LoadSpriteFromStreamingAsset(string url, Action<Sprite>? onLoaded, Vector2 pivot, bool isAsyncInIOS = true,
        Action<string>? onLoadFailed = null, bool useSearchPath = true, SpriteMeshType meshType = SpriteMeshType.FullRect)
    {
        LoadTexture2DFromStreamingAsset(url, texture =>
        {
            var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, PixelsPerUnit, 0, meshType);
            Call(onLoaded, sprite);
        }, isAsyncInIOS, readOnly: false, onLoadFailed, useSearchPath);
    }

    /// <summary>Makes the texture of a finished loader (reversed bytes when <paramref name="isEncrypted"/>), calls back, and releases the loader.</summary>
    public void GetTexture(WebLoader www, bool isEncrypted, Action<Texture2D>? onLoaded, bool readOnly = true)
    {
        ArgumentNullException.ThrowIfNull(www);
        try
        {
            if (onLoaded == null || www.Bytes == null) return;
            Texture2D texture;
            if (isEncrypted)
            {
                texture = DecodeTexture(www.Bytes, reversed: true, readOnly, LastSegment(new Uri(www.Url).LocalPath));
            }
            else
            {
                texture = www.GetTexture(readable: !readOnly)!;
                texture.WrapMode = TextureWrapMode.Clamp;
            }
            Call(onLoaded, texture);
        }
        finally
        {
            www.Dispose();
        }
    }

    private IEnumerator DirectTextureLoad(string url, Action<Texture2D>? onLoaded, bool readOnly, Action<string>? onLoadFailed, bool useSearchPath)
    {
        string prefix = useSearchPath ? searchPath : "";
        string root = HasDataFolderCopy(prefix + url) ? persistentDataPath : streamingAssetPath;
        string address = root + prefix + url;
        using var read = new FormRead();
        using (var viaLoader = read.ReadThroughLoader(StoredForm.Both(address, priorityLoadEncrypted, reverseTxt: true)))
            while (viaLoader.MoveNext()) yield return viaLoader.Current;
        if (read.Loader == null)
        {
            if (debug) Debug.LogWarning("ResManager>>>>> LoadTexture2DFromStreamingAsset Fail:" + address);
            Call(onLoadFailed, address);
            yield break;
        }
        GetTexture(read.Loader, read.Form.Reversed, onLoaded, readOnly);
    }
}
