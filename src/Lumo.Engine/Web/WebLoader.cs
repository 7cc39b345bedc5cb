using Lumo.Engine.Assets;
using Lumo.Engine.Rendering;
using Lumo.Engine.Routines;

namespace Lumo.Engine.Web;

/// <summary>
/// Reads a whole resource from a file path, a file:// address or an http(s):// address, then
/// makes bytes, text, a bundle or any other type of it (<see cref="Decode{T}"/>; texture and audio
/// helpers build on that). A wait object: routines yield it until <see cref="IsDone"/>.
/// </summary>
public sealed class WebLoader : CustomYieldInstruction, IDisposable
{
    private readonly WebRequest _request;
    private AssetBundle? _bundle;
    private bool _bundleRead;
    private object? _decoded;

    /// <summary>Starts reading at once.</summary>
    public WebLoader(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        Address = address;
        Url = ToUrl(address);
        _request = WebRequest.Get(Url);
        _request.SendWebRequest();
    }

    /// <summary>The address as given.</summary>
    public string Address { get; }

    /// <summary>The address as requested (plain paths become file:// addresses).</summary>
    public string Url { get; }

    public bool IsDone => _request.IsDone;

    public float Progress => _request.DownloadProgress;

    /// <summary>Null on success; otherwise what went wrong (an HTTP status of 400 or more is an error).</summary>
    public string? Error => !_request.IsDone ? null
        : _request.Result == WebRequestResult.Success ? null
        : _request.Error ?? _request.Result.ToString();

    public long ResponseCode => _request.ResponseCode;

    /// <summary>The bytes read, or null while loading or after an error.</summary>
    public byte[]? Bytes => IsDone && Error == null ? _request.DownloadHandler!.Data : null;

    public string? Text => IsDone && Error == null ? _request.DownloadHandler!.Text : null;

    /// <summary>The bytes as a bundle, read once; null while loading, after an error, or when they are not a valid bundle.</summary>
    public AssetBundle? AssetBundle
    {
        get
        {
            if (_bundleRead) return _bundle;
            var bytes = Bytes;
            if (bytes == null) return null;
            _bundleRead = true;
            return _bundle = AssetBundle.LoadFromMemory(bytes, Url);
        }
    }

    /// <summary>The bytes as a texture (PNG or JPEG), named after the address's last segment; a new texture on each call.</summary>
    public Texture2D? GetTexture(bool readable = true)
    {
        var bytes = Bytes;
        if (bytes == null) return null;
        var texture = new Texture2D(2, 2) { Name = Path.GetFileNameWithoutExtension(new Uri(Url).LocalPath) };
        texture.LoadImage(bytes, markNonReadable: !readable);
        return texture;
    }

    /// <summary>Makes something of the bytes (an audio clip, say) with <paramref name="decoder"/>; made once, later calls give the same object.</summary>
    public T? Decode<T>(Func<byte[], T> decoder) where T : class
    {
        ArgumentNullException.ThrowIfNull(decoder);
        if (_decoded is T done) return done;
        var bytes = Bytes;
        if (bytes == null) return null;
        var made = decoder(bytes);
        _decoded = made;
        return made;
    }

    public override bool KeepWaiting => !IsDone;

    public void Dispose() => _request.Dispose();

    /// <summary>http(s):// and file:// addresses stay as they are; anything else is a file path.</summary>
    internal static string ToUrl(string address)
    {
        if (address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            return address;
        return new Uri(Path.GetFullPath(address)).AbsoluteUri;
    }
}
