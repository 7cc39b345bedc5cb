using System.Text;
using Lumo.Engine.Core;
using Raylib_cs;

namespace Lumo.Engine.Desktop.Text;

/// <summary>
/// One font file rendered into a glyph atlas at a base size. The atlas holds only the runes drawn so
/// far; when a string brings new ones, the atlas is built again with them added.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public const int DefaultBaseSize = 64;

    private readonly byte[]? _file;
    private readonly string _fileType;
    private readonly HashSet<int> _wanted = new();
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private Font _font;
    private bool _loaded;

    private FontFace(string name, byte[]? file, string fileType, int baseSize)
    {
        Name = name;
        _file = file;
        _fileType = fileType;
        BaseSize = baseSize;
    }

    public string Name { get; }
    public int BaseSize { get; private set; }

    /// <summary>GL id of the atlas texture.</summary>
    public uint AtlasId => _font.Texture.Id;
    public float AtlasWidth => _font.Texture.Width;
    public float AtlasHeight => _font.Texture.Height;

    /// <summary>How often the atlas was built (tests watch it grow only when new runes appear).</summary>
    public int BuildCount { get; private set; }

    /// <summary>
    /// A face over a .ttf or .otf file, from <paramref name="bytes"/> when the file was read already;
    /// null (logged) when the file cannot be read.
    /// </summary>
    public static FontFace? FromFile(string path, byte[]? bytes = null, int baseSize = DefaultBaseSize)
    {
        try
        {
            string type = Path.GetExtension(path).ToLowerInvariant();
            if (type is not (".ttf" or ".otf"))
            {
                Debug.LogError($"Font '{path}' is not a .ttf or .otf file; only those load.");
                return null;
            }
            var face = new FontFace(Path.GetFileName(path), bytes ?? File.ReadAllBytes(path), type, baseSize);
            for (int c = 32; c < 127; c++) face._wanted.Add(c);
            return face.Build() ? face : null;
        }
        catch (IOException e)
        {
            Debug.LogError($"Font '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>raylib's built-in pixel font (ASCII only), for machines without any font file.</summary>
    public static FontFace BuiltIn()
    {
        var face = new FontFace("raylib built-in", null, "", 10) { _font = Raylib.GetFontDefault(), _loaded = false };
        face.BaseSize = face._font.BaseSize;
        face.ReadGlyphs();
        return face;
    }

    public bool TryGetGlyph(int rune, out Glyph glyph) => _glyphs.TryGetValue(rune, out glyph);

    /// <summary>Asks for one rune (the caller picked this face for it); true when the atlas lacks it.</summary>
    public bool Want(int rune) => _file != null && rune >= 32 && !_glyphs.ContainsKey(rune) && _wanted.Add(rune);

    /// <summary>Builds the atlas again if runes were asked for since the last build.</summary>
    public bool Refresh()
    {
        if (_file == null || _wanted.Count == _glyphs.Count) return false;
        return Build();
    }

    private bool Build()
    {
        var codepoints = _wanted.ToArray();
        Font font;
        fixed (byte* data = _file)
        fixed (int* cps = codepoints)
        fixed (byte* type = Encoding.ASCII.GetBytes(_fileType + "\0"))
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, _file!.Length, BaseSize, cps, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Debug.LogError($"Font '{Name}' could not be rendered at {BaseSize} px; text keeps the glyphs it had.");
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_loaded)
        {
            // Queued glyph quads still sample the old atlas: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(_font);
        }
        _font = font;
        _loaded = true;
        BuildCount++;
        ReadGlyphs();
        foreach (var cp in codepoints) _glyphs.TryAdd(cp, default);
        return true;
    }

    private void ReadGlyphs()
    {
        _glyphs.Clear();
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var info = _font.Glyphs[i];
            var rec = _font.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            _glyphs[info.Value] = new Glyph(rec.X, rec.Y, rec.Width, rec.Height, info.OffsetX, info.OffsetY, advance);
        }
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
