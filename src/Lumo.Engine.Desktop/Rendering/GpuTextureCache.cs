using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Lumo.Engine.Rendering.Texture;
using EngineTexture2D = Lumo.Engine.Rendering.Texture2D;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures. A texture is uploaded on first use and again only when its
/// PixelVersion moved, at most once per frame; a non-readable Texture2D gives up its CPU copy after
/// the upload. Copies of destroyed textures are freed.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public uint Id;
        public int Width;
        public int Height;
        public int Version = int.MinValue;
        public int UploadedFrame = -1;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public bool Mipmapped;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Color32, uint> _solid = new();
    private readonly List<EngineTexture> _gone = new();
    private int _frame;

    /// <summary>Uploads counted since start, so tests and the benchmark can see what moved.</summary>
    public int UploadCount { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Called once per frame before drawing: frees copies of destroyed textures.</summary>
    public void BeginFrame(int frame)
    {
        _frame = frame;
        if (frame % 60 != 0) return;
        foreach (var (texture, entry) in _entries)
            if (texture.IsDestroyed) _gone.Add(texture);
        if (_gone.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var texture in _gone)
        {
            Rlgl.UnloadTexture(_entries[texture].Id);
            _entries.Remove(texture);
        }
        _gone.Clear();
    }

    /// <summary>The GL id showing the texture now; 0 when it has no pixels to show.</summary>
    public uint Bind(EngineTexture texture)
    {
        if (texture.IsDestroyed) return 0;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        if (entry.Version != texture.PixelVersion && entry.UploadedFrame != _frame) Upload(texture, entry);
        if (entry.Id != 0 && (entry.Filter != texture.FilterMode || entry.Wrap != texture.WrapMode)) ApplySampling(texture, entry);
        return entry.Id;
    }

    /// <summary>A 1 x 1 texture of one colour, for texture properties left unset.</summary>
    public uint Solid(Vector4 color)
    {
        Color32 c = (Mathematics.Color)color;
        if (c == new Color32(255, 255, 255, 255)) return Rlgl.GetTextureIdDefault();
        if (_solid.TryGetValue(c, out var id)) return id;
        id = Rlgl.LoadTexture(&c, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        _solid[c] = id;
        return id;
    }

    private void Upload(EngineTexture texture, Entry entry)
    {
        var pixels = texture switch
        {
            EngineTexture2D t => t.UploadPixels,
            RenderTexture r => r.UploadPixels,
            _ => null,
        };
        int w = texture.Width, h = texture.Height;
        if (pixels == null || pixels.Length < w * h || w <= 0 || h <= 0) return;
        // Uploads happen at once while drawing is batched: draw what is queued first.
        Rlgl.DrawRenderBatchActive();
        fixed (Color32* p = pixels)
        {
            if (entry.Id != 0 && entry.Width == w && entry.Height == h)
                Rlgl.UpdateTexture(entry.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            else
            {
                if (entry.Id != 0) Rlgl.UnloadTexture(entry.Id);
                entry.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                entry.Width = w;
                entry.Height = h;
                if (entry.Id == 0) Debug.LogError($"The GPU refused texture '{texture.Name}' ({w} x {h}); it draws as plain colour.");
                else ApplySampling(texture, entry);
            }
            if (entry.Id != 0) GenerateMips(texture, entry);
        }
        entry.Version = texture.PixelVersion;
        entry.UploadedFrame = _frame;
        UploadCount++;
        if (texture is EngineTexture2D { IsReadable: false } readonlyTexture) readonlyTexture.ReleaseCpuCopy();
    }

    // A mip-mapped canvas gets its chain rebuilt after every upload, so shrunken draws read the paint as it is now.
    private static void GenerateMips(EngineTexture texture, Entry entry)
    {
        bool wanted = texture is RenderTexture { UseMipMap: true } && (entry.Width > 1 || entry.Height > 1);
        if (wanted)
        {
            int levels = 1;
            Rlgl.GenTextureMipmaps(entry.Id, entry.Width, entry.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        if (wanted == entry.Mipmapped) return;
        entry.Mipmapped = wanted;
        ApplySampling(texture, entry);
    }

    private static void ApplySampling(EngineTexture texture, Entry entry)
    {
        int filter = texture.FilterMode == FilterMode.Point ? GlConstants.Nearest : GlConstants.Linear;
        int minFilter = !entry.Mipmapped ? filter
            : texture.FilterMode switch
            {
                FilterMode.Point => GlConstants.NearestMipmapNearest,
                FilterMode.Trilinear => GlConstants.LinearMipmapLinear,
                _ => GlConstants.LinearMipmapNearest,
            };
        int wrap = texture.WrapMode == TextureWrapMode.Repeat ? GlConstants.Repeat : GlConstants.ClampToEdge;
        Rlgl.TextureParameters(entry.Id, GlConstants.TextureMinFilter, minFilter);
        Rlgl.TextureParameters(entry.Id, GlConstants.TextureMagFilter, filter);
        Rlgl.TextureParameters(entry.Id, GlConstants.TextureWrapS, wrap);
        Rlgl.TextureParameters(entry.Id, GlConstants.TextureWrapT, wrap);
        entry.Filter = texture.FilterMode;
        entry.Wrap = texture.WrapMode;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Id != 0) Rlgl.UnloadTexture(entry.Id);
        foreach (var id in _solid.Values) Rlgl.UnloadTexture(id);
        _entries.Clear();
        _solid.Clear();
    }
}
