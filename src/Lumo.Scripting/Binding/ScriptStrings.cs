using System.Text;

namespace Lumo.Scripting.Binding;

/// <summary>
/// Turns the Lua strings that scripts pass to bound members into .NET strings, keeping the short ones seen
/// lately: a script that passes the same text again (a sound's path, a store's table and key, a child's
/// name) gets the string made the first time instead of a new one on every call. One per state, used on the
/// state's thread only.
/// </summary>
internal sealed unsafe class ScriptStrings
{
    /// <summary>Strings of up to this many UTF-8 bytes are kept; longer ones are made afresh each time.</summary>
    public const int LongestKept = 128;

    // Direct-mapped by hash: a new text takes the slot of whatever older one shares it.
    private const int Slots = 512;
    private readonly Entry[] _entries = new Entry[Slots];

    private struct Entry
    {
        public int Hash;
        public byte[]? Bytes;
        public string? Text;
    }

    /// <summary>The string of <paramref name="length"/> UTF-8 bytes at <paramref name="bytes"/> (decoded as the state decodes its strings).</summary>
    public string Get(byte* bytes, int length)
    {
        var utf8 = new ReadOnlySpan<byte>(bytes, length);
        if (length == 0) return "";
        if (length > LongestKept) return Encoding.UTF8.GetString(utf8);
        var hasher = new HashCode();
        hasher.AddBytes(utf8);
        int hash = hasher.ToHashCode();
        ref var entry = ref _entries[hash & (Slots - 1)];
        if (entry.Hash == hash && entry.Bytes != null && utf8.SequenceEqual(entry.Bytes)) return entry.Text!;
        string text = Encoding.UTF8.GetString(utf8);
        entry = new Entry { Hash = hash, Bytes = utf8.ToArray(), Text = text };
        return text;
    }
}
