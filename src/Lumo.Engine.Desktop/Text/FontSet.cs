namespace Lumo.Engine.Desktop.Text;

/// <summary>A main face for Latin and other alphabets and an optional face for Chinese, Japanese and Korean runes.</summary>
internal sealed class FontSet(FontFace main, FontFace? cjk)
{
    public FontFace Main { get; } = main;
    public FontFace? Cjk { get; } = cjk;

    public FontFace FaceFor(int rune) => Cjk != null && IsCjk(rune) ? Cjk : Main;

    /// <summary>Loads every rune of <paramref name="text"/> into its face's atlas (main thread only: it may touch GL).</summary>
    public void Ensure(string text)
    {
        bool wanted = false;
        foreach (var rune in text.EnumerateRunes()) wanted |= FaceFor(rune.Value).Want(rune.Value);
        if (!wanted) return;
        Main.Refresh();
        Cjk?.Refresh();
    }

    /// <summary>CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(int rune) =>
        rune is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FA1F;
}
