/*
 * Turns one resource request into a loaded asset, as routines that spread the work over frames.
 * LoadRoutine passes the gate on running loads, registers its key, then drives LoadBuiltIn for
 * built-in resources or LoadFile for files, which hands the bytes it found to MakeResult. The
 * outcome travels back in a LoadResult, and LoadRoutine files the asset in the loaded or failed
 * map before calling back. A request for a key already in flight goes to WaitForLoad, which learns
 * the end only from those maps, so they must change together, with no yield in between.
 */
using System.Collections;
using System.Numerics;
using Lumo.Engine.Assets;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Routines;
using EngineResources = Lumo.Engine.Assets.Resources;

namespace Lumo.Shell.Resources;

public partial class ResManager
{
    /// <summary>Answers a request for a key another load has in flight, looking again at every fixed step.</summary>
    private IEnumerator WaitForLoad(string key, Asset asset, Action<Asset>? onLoaded, Action<Asset>? onLoadFailed)
    {
        var step = new WaitForFixedUpdate();
        while (true)
        {
            // Yields before the first look, so a waiter is never answered within the call that
            // started it.
            yield return step;
            if (m_LoadFailedKV.ContainsKey(key))
            {
                // On failure the waiter gets back its own asset; on success it gets the one object
                // filled by the request that did the load, and its own stays unfilled.
                Call(onLoadFailed, asset);
                yield break;
            }
            if (m_LoadedKV.TryGetValue(key, out var loaded))
            {
                Call(onLoaded, loaded);
                yield break;
            }
            // The load ended without a result (a sheet without an ".xml" description): nothing will come.
            if (!m_LoadingAssets.ContainsKey(key)) yield break;
        }
    }

    /// <summary>
    /// Does the load for one key. The maps are looked at again after the gate because LoadAsset
    /// checked them before a wait that may have lasted many frames.
    /// </summary>
    private IEnumerator LoadRoutine(Asset asset, string key, Action<Asset>? onLoaded, Action<Asset>? onLoadFailed)
    {
        if (m_LoadFailedKV.ContainsKey(key))
        {
            Call(onLoadFailed, asset);
            yield break;
        }
        while (m_CurrentCount >= maxLoadingCount) yield return null;
        if (m_LoadedKV.TryGetValue(key, out var loaded))
        {
            if (loaded.textureReadonly != asset.textureReadonly)
                Debug.LogError("ResManager>>>>> 已加载:" + asset.url + ",但textureReadonly不一致!");
            Call(onLoaded, loaded);
            yield break;
        }
        // Requests that queued at the gate together must not each load the key: a second load would
        // replace the first in the loaded map and leave its resource with no owner.
        if (m_LoadingAssets.ContainsKey(key))
        {
            // This request takes no slot: it waits before the count goes up, so duplicates of one
            // key do not use up the limit.
            var wait = WaitForLoad(key, asset, onLoaded, onLoadFailed);
            while (wait.MoveNext()) yield return wait.Current;
            yield break;
        }
        // No yield lies between the gate's test and this step. With a limit of 5 and a count of 4,
        // the first routine through makes it 5 and the next one stays at the gate.
        m_CurrentCount++;
        if (debug) Debug.LogDebug("ResManager>>>>> Load CurrentCount :" + m_CurrentCount);
        m_LoadingAssets[key] = asset;

        // An iterator can have neither a return value nor an out parameter, so the inner routine
        // leaves its outcome in this object.
        var result = new LoadResult();
        using (var load = asset.path == AssetPath.Resources ? LoadBuiltIn(asset, result) : LoadFile(asset, result))
            while (load.MoveNext()) yield return load.Current;

        // From here to the map updates there must be no yield: a waiter that finds the key in none
        // of the three maps gives up without a callback.
        m_LoadingAssets.Remove(key);
        if (result.Outcome == LoadOutcome.Success)
        {
            // The requester's own object becomes the shared one, so its textureReadonly, meshType
            // and cached settings hold for later requesters of the key.
            m_LoadedKV[key] = asset;
            m_LoadFailedKV.Remove(key);
        }
        else if (result.Outcome == LoadOutcome.Failure)
        {
            if (debug) Debug.LogWarning("ResManager>>>>> Load error :" + asset.pathName + "->" + asset.url);
            // Later requests for the key fail at once, without touching storage, until the entry
            // is removed or the failures are cleared.
            m_LoadFailedKV[key] = asset;
        }
        // The count goes down before the callbacks, which may start loads or dispose of everything.
        m_CurrentCount--;
        if (debug) Debug.LogDebug("ResManager>>>>> Load CurrentCount :" + m_CurrentCount);
        if (result.Outcome == LoadOutcome.Success) Call(onLoaded, asset);
        else if (result.Outcome == LoadOutcome.Failure) Call(onLoadFailed, asset);
    }

    /// <summary>Built-in resources, by the url as resource name (no search path, no ".txt" form).</summary>
    private static IEnumerator<object?> LoadBuiltIn(Asset asset, LoadResult result)
    {
        bool found;
        switch (asset.type)
        {
            case AssetType.Sprite:
            {
                var request = EngineResources.LoadAsync<Sprite>(asset.url);
                yield return request;
                found = request.Asset is Sprite;
                if (request.Asset is Sprite sprite)
                {
                    asset.sprite = sprite;
                    // The texture is kept beside the sprite so that DisposeAsset can unload both
                    // and can find this asset by its texture.
                    asset.texture = sprite.Texture;
                }
                break;
            }
            case AssetType.Texture2D:
            {
                var request = EngineResources.LoadAsync<Texture2D>(asset.url);
                yield return request;
                asset.texture = request.Asset as Texture2D;
                found = asset.texture != null;
                break;
            }
            case AssetType.Sprites:
            {
                // Loads within this step, without a yield, unlike the other cases.
                var all = EngineResources.LoadAll<Sprite>(asset.url);
                found = all.Length > 0;
                if (found)
                {
                    asset.sprites = new Dictionary<string, Sprite>();
                    // Assigning through the indexer lets a repeated name replace the earlier
                    // entry, where Add would throw.
                    foreach (var s in all) asset.sprites[s.Name] = s;
                }
                break;
            }
            case AssetType.AudioClip:
            {
                var request = EngineResources.LoadAsync<AudioClip>(asset.url);
                yield return request;
                asset.audioClip = request.Asset as AudioClip;
                found = asset.audioClip != null;
                break;
            }
            // Covers Text and Bytes, which both come from a TextAsset and differ only in the field
            // filled.
            default:
            {
                var request = EngineResources.LoadAsync<TextAsset>(asset.url);
                yield return request;
                found = request.Asset is TextAsset;
                if (request.Asset is TextAsset textAsset)
                {
                    if (asset.type == AssetType.Text) asset.text = textAsset.Text;
                    else asset.bytes = textAsset.Bytes;
                }
                break;
            }
        }
        result.Outcome = found ? LoadOutcome.Success : LoadOutcome.Failure;
    }

    /// <summary>Files below the read-only, data or cache root, read directly when possible, otherwise through the web loader.</summary>
    private IEnumerator<object?> LoadFile(Asset asset, LoadResult result)
    {
        if (debug) Debug.LogDebug("ResManager>>>>> Load Start :" + asset.pathName + "->" + asset.url);
        // GetPath already includes the search path where it applies: with searchPath "ui/" and url
        // "a.png" the address is the root, then "ui/a.png".
        string address = GetPath(asset) + asset.url;
        var forms = FormsOf(asset.type, address);
        using var read = new FormRead();
        // Sounds always go through the loader.
        if (asset.type != AssetType.AudioClip)
            using (var direct = read.ReadDirect(forms))
                while (direct.MoveNext()) yield return direct.Current;
        if (read.Bytes != null)
        {
            if (debug) Debug.LogDebug("ResManager>>>>> Load Success :" + asset.pathName + "->" + asset.url);
            // Puts the decoding of directly read bytes off to a later frame than the read.
            yield return null;
        }
        else
        {
            using (var viaLoader = read.ReadThroughLoader(forms))
                while (viaLoader.MoveNext()) yield return viaLoader.Current;
            if (read.Loader == null)
            {
                result.Outcome = LoadOutcome.Failure;
                yield break;
            }
            if (debug) Debug.LogDebug("ResManager>>>>> Load Success :" + address);
        }
        // The form that was actually found decides the reversal, not the preferred one. The reader
        // stays undisposed until the result is made.
        using var make = MakeResult(asset, read.Found!, read.Form.Reversed, result);
        while (make.MoveNext()) yield return make.Current;
    }

    /// <summary>
    /// Lists the stored forms to try, in order. Only images have reversed bytes in their ".txt"
    /// form; with priorityLoadEncrypted on, a text tries ".txt" first, unreversed, then the plain
    /// file.
    /// </summary>
    private StoredForm[] FormsOf(AssetType type, string address)
    {
        bool image = type is AssetType.Sprite or AssetType.Texture2D;
        // A sheet description is looked for in its ".txt" form only when that form is not preferred.
        if (type == AssetType.Sprites && priorityLoadEncrypted) return [new StoredForm(address, false)];
        return StoredForm.Both(address, txtFirst: priorityLoadEncrypted && type != AssetType.Sprites, reverseTxt: image);
    }

    /// <summary>
    /// Fills the asset field that matches its type. Cases that break end as Success; those that
    /// leave early have set the outcome themselves or passed the result on.
    /// </summary>
    private IEnumerator<object?> MakeResult(Asset asset, byte[] bytes, bool reversed, LoadResult result)
    {
        switch (asset.type)
        {
            case AssetType.Sprite:
            {
                var texture = DecodeTexture(bytes, reversed, asset.textureReadonly, LastSegment(asset.url));
                texture.WrapMode = TextureWrapMode.Clamp;
                asset.texture = texture;
                var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit, 1, asset.meshType);
                sprite.Name = texture.Name;
                // Set here so that the sprite getter does not make one itself, which would use
                // FullRect instead of the asset's meshType.
                asset.sprite = sprite;
                break;
            }
            case AssetType.Texture2D:
            {
                var texture = DecodeTexture(bytes, reversed, asset.textureReadonly, LastSegment(asset.url));
                // Replaces the clamp that DecodeTexture sets.
                texture.WrapMode = asset.warpMode;
                asset.texture = texture;
                break;
            }
            case AssetType.Sprites:
                if (!asset.url.EndsWith(".xml", StringComparison.OrdinalIgnoreCase))
                {
                    if (debug) Debug.LogWarning("ResManager>>>>> " + asset.url + ": a sheet outside the built-in resources is loaded from its \".xml\" description; nothing was loaded.");
                    result.Outcome = LoadOutcome.NoResult;
                    yield break;
                }
                using (var sheet = LoadSheet(Utf8Text(bytes), asset, result))
                    while (sheet.MoveNext()) yield return sheet.Current;
                // Leaves before the Success below, so the outcome from LoadSheet stands.
                yield break;
            case AssetType.AudioClip:
                if (!AudioClipDecoder.TryDecode(bytes, asset.url, out var clip, out string error))
                {
                    Debug.LogWarning("ResManager>>>>> " + error);
                    result.Outcome = LoadOutcome.Failure;
                    yield break;
                }
                clip!.Name = asset.url;
                asset.audioClip = clip;
                break;
            case AssetType.Text:
                asset.text = Utf8Text(bytes);
                break;
            default:
                asset.bytes = bytes;
                break;
        }
        result.Outcome = LoadOutcome.Success;
    }

    /// <summary>A new clamped RGBA texture decoded from image bytes (reversed first for the ".txt" form); an undecodable picture keeps the placeholder.</summary>
    internal static Texture2D DecodeTexture(byte[] bytes, bool reversed, bool readOnly, string name)
    {
        // Reverses the caller's own array, so the same bytes must not be passed here twice as
        // reversed.
        if (reversed) ReverseBytes(bytes);
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false) { WrapMode = TextureWrapMode.Clamp, Name = name };
        texture.LoadImage(bytes, markNonReadable: readOnly);
        return texture;
    }

    /// <summary>
    /// Without a "/" LastIndexOf gives -1, so the slice starts at 0 and keeps the whole url;
    /// "ui/a.png" gives 2, so it starts at 3 and yields "a.png".
    /// </summary>
    private static string LastSegment(string url) => url[(url.LastIndexOf('/') + 1)..];

    /// <summary>UTF-8 text of the bytes, without a byte order mark.</summary>
    private static string Utf8Text(byte[] bytes)
    {
        // A byte order mark of another Unicode encoding overrides UTF-8; empty input gives an
        // empty string.
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
