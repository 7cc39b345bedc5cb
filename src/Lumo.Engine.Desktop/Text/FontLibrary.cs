using Lumo.Engine.Core;

namespace Lumo.Engine.Desktop.Text;

/// <summary>
/// The fonts text draws with: a default set found on the machine (a sans font for the alphabets,
/// a CJK font for Chinese) and fonts registered by name from .ttf/.otf files.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Where the machine's fonts are looked for: each desktop system keeps them in a place of its own.</summary>
    public static string SystemFontFolder { get; } =
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.Fonts)
        : OperatingSystem.IsMacOS() ? "/System/Library/Fonts"
        : "/usr/share/fonts";

    private static readonly string[] MainCandidates =
    [
        "truetype/dejavu/DejaVuSans-Bold.ttf",
        "truetype/dejavu/DejaVuSans.ttf",
        "truetype/liberation/LiberationSans-Bold.ttf",
        "truetype/freefont/FreeSansBold.ttf",
        "arialbd.ttf",
        "Supplemental/Arial Bold.ttf",
    ];

    private static readonly string[] CjkCandidates =
    [
        "truetype/arphic-gbsn00lp/gbsn00lp.ttf",
        "truetype/arphic-gkai00mp/gkai00mp.ttf",
        "truetype/droid/DroidSansFallbackFull.ttf",
        "truetype/wqy/wqy-microhei.ttf",
        "simhei.ttf",
        "Supplemental/Arial Unicode.ttf",
    ];

    private static readonly string[] CjkNameHints = ["gbsn", "gkai", "cjk", "wqy", "droidsansfallback", "han", "ming", "song", "hei", "kai", "noto sans sc", "sourcehan"];

    private readonly Dictionary<string, FontSet> _named = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<FontFace> _faces = new();

    private Task<DefaultFontFiles>? _defaultFiles;
    private FontSet? _default;

    /// <summary>
    /// The default set, rendered into its atlases at the first text that needs it (or by
    /// <see cref="BuildDefaults"/>): a first frame without text does not wait for a glyph atlas.
    /// </summary>
    internal FontSet Default => _default ?? BuildDefaults();

    /// <summary>True when Chinese text can show as glyphs.</summary>
    public bool HasCjk => Default.Cjk != null;

    /// <summary>Finds the machine's fonts (main thread, after the window exists).</summary>
    public FontLibrary(string? fontFolder = null) : this(Task.FromResult(ReadDefaults(fontFolder ?? SystemFontFolder)))
    {
    }

    /// <summary>Takes the default fonts' files as a worker finds and reads them; they are built on the main thread, after the window exists.</summary>
    internal FontLibrary(Task<DefaultFontFiles> files) => _defaultFiles = files;

    /// <summary>Renders the default fonts now unless that was done already (main thread, GL needed); answers the set.</summary>
    internal FontSet BuildDefaults()
    {
        if (_default != null) return _default;
        var files = _defaultFiles!.GetAwaiter().GetResult();
        _defaultFiles = null;
        var mainFace = files.Main is { } main ? FontFace.FromFile(main.Path, main.Bytes) : null;
        if (mainFace == null)
        {
            Debug.LogWarning($"Text: no .ttf or .otf font found under {files.Folder}; text uses raylib's small built-in font (install fonts-dejavu-core for a readable one).");
            mainFace = FontFace.BuiltIn();
        }
        var cjkFace = files.Cjk is { } cjk ? FontFace.FromFile(cjk.Path, cjk.Bytes) : null;
        if (cjkFace == null)
            Debug.LogWarning($"Text: no CJK font (.ttf/.otf) found under {files.Folder}; Chinese text shows as blanks. Install fonts-arphic-gbsn00lp to show it.");
        _default = new FontSet(mainFace, cjkFace);
        _faces.Add(mainFace);
        if (cjkFace != null) _faces.Add(cjkFace);
        Debug.LogDebug($"Text: default font {mainFace.Name}{(cjkFace != null ? $", Chinese from {cjkFace.Name}" : "")}.");
        return _default;
    }

    /// <summary>
    /// Finds the default fonts under <paramref name="fontFolder"/> and reads their files. Touches no GL, so
    /// the window host runs it on a worker while the window opens; a file that fails to read is left for
    /// the library to read again, and report, on the main thread.
    /// </summary>
    internal static DefaultFontFiles ReadDefaults(string fontFolder)
    {
        var main = Find(fontFolder, MainCandidates, name => name.Contains("sans", StringComparison.OrdinalIgnoreCase) && !IsCjkName(name));
        var cjk = Find(fontFolder, CjkCandidates, IsCjkName);
        return new DefaultFontFiles(fontFolder, Read(main), Read(cjk));
    }

    private static FontFile? Read(string? path)
    {
        if (path == null) return null;
        try
        {
            return new FontFile(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontFile(path, null);
        }
    }

    /// <summary>Makes the font file available to texts whose FontName is <paramref name="name"/>; false (logged) when it does not load.</summary>
    public bool Register(string name, string path)
    {
        var face = FontFace.FromFile(path);
        if (face == null) return false;
        _faces.Add(face);
        _named[name] = new FontSet(face, Default.Cjk);
        return true;
    }

    /// <summary>The set for a text's font name: a registered one, a font file path, or the default.</summary>
    internal FontSet Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Default;
        if (_named.TryGetValue(name, out var set)) return set;
        if (File.Exists(name) && Register(name, name)) return _named[name];
        if (_reportedUnknown.Add(name)) Debug.LogWarning($"Text: font '{name}' is not registered; those texts use the default font.");
        _named[name] = Default;
        return Default;
    }

    private static bool IsCjkName(string fileName)
    {
        var lower = Path.GetFileNameWithoutExtension(fileName).ToLowerInvariant();
        return CjkNameHints.Any(lower.Contains);
    }

    private static string? Find(string folder, string[] candidates, Func<string, bool> accept)
    {
        foreach (var c in candidates)
        {
            var path = Path.Combine(folder, c);
            if (File.Exists(path)) return path;
        }
        if (!Directory.Exists(folder)) return null;
        try
        {
            return Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories)
                .Where(p => p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Where(p => accept(Path.GetFileName(p)))
                .OrderBy(p => p, StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var face in _faces) face.Dispose();
        _faces.Clear();
    }
}

/// <summary>A font file's path and, when it was read ahead, its bytes.</summary>
internal readonly record struct FontFile(string Path, byte[]? Bytes);

/// <summary>The default fonts found under a folder (null: none found), as <see cref="FontLibrary.ReadDefaults"/> read them.</summary>
internal sealed record DefaultFontFiles(string Folder, FontFile? Main, FontFile? Cjk);
