using System.IO.Compression;
using System.Text;

namespace Lumo.Engine.Assets;

/// <summary>Builds a bundle archive (".kelp3d"): named assets, each with a kind, plus the index. Output is byte-for-byte repeatable.</summary>
public sealed class AssetBundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly IReadOnlyDictionary<string, string> NoProperties = new Dictionary<string, string>();
    private readonly List<(AssetBundleEntry Entry, byte[] Bytes)> _assets = new();
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The index property that names a data asset's type.</summary>
    public const string DataTypeProperty = "type";

    public int Count => _assets.Count;

    public AssetBundleWriter AddText(string name, string text) => Add(name, AssetKind.Text, Encoding.UTF8.GetBytes(text));

    public AssetBundleWriter AddBytes(string name, byte[] bytes) => Add(name, AssetKind.Bytes, bytes);

    /// <summary>A picture stored as its encoded file bytes (PNG or JPEG).</summary>
    public AssetBundleWriter AddTexture(string name, byte[] encodedImage) => Add(name, AssetKind.Texture, encodedImage);

    /// <summary>A sprite's picture as encoded bytes, with the properties its decoder reads (rectangle, pivot, pixels per unit).</summary>
    public AssetBundleWriter AddSprite(string name, byte[] encodedImage, IReadOnlyDictionary<string, string>? properties = null) =>
        Add(name, AssetKind.Sprite, encodedImage, properties);

    /// <summary>A sound stored as its encoded file bytes (WAV, Ogg Vorbis or MP3).</summary>
    public AssetBundleWriter AddAudioClip(string name, byte[] encodedAudio, IReadOnlyDictionary<string, string>? properties = null) =>
        Add(name, AssetKind.AudioClip, encodedAudio, properties);

    /// <summary>The folder's manifest, stored under <see cref="AssetBundleManifest.AssetName"/>.</summary>
    public AssetBundleWriter AddManifest(AssetBundleManifest manifest) =>
        Add(AssetBundleManifest.AssetName, AssetKind.Manifest, manifest.ToJson());

    /// <summary>A data asset in its saved form, with its type name so the reader makes the same type.</summary>
    public AssetBundleWriter AddData(string name, DataAsset asset) =>
        Add(name, AssetKind.Data, DataAssets.Save(asset), new Dictionary<string, string> { [DataTypeProperty] = DataAssets.TypeName(asset.GetType()) });

    public AssetBundleWriter Add(string name, AssetKind kind, byte[] bytes, IReadOnlyDictionary<string, string>? properties = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bytes);
        if (!_names.Add(name)) throw new ArgumentException($"The bundle already holds an asset named '{name}'; asset names must be unique.", nameof(name));
        var entry = new AssetBundleEntry(name, kind, $"assets/{_assets.Count}", properties ?? NoProperties);
        _assets.Add((entry, bytes));
        return this;
    }

    public void Write(Stream output)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        WriteEntry(zip, AssetBundleIndex.EntryName, new AssetBundleIndex(_assets.Select(a => a.Entry).ToArray()).ToJson());
        foreach (var (entry, bytes) in _assets) WriteEntry(zip, entry.EntryPath, bytes);
    }

    public byte[] ToArray()
    {
        using var stream = new MemoryStream();
        Write(stream);
        return stream.ToArray();
    }

    /// <summary>Writes the bundle to a file through a temporary file beside it, so a reader never sees half a bundle.</summary>
    public void WriteToFile(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write)) Write(file);
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteEntry(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
