using Lumo.Engine.Audio;

namespace Lumo.Shell.Audio;

/// <summary>
/// Sound effects decoded from files, by their path below the sound folders, so a tap that plays the same
/// sound again neither reads nor decodes it. An entry holds while the data folder's copy of its file is as
/// it was when the load began: a hot update that writes, replaces or removes that copy makes the next play
/// load the file afresh.
/// </summary>
internal sealed class EffectClipCache
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    private sealed record Entry(string DataCopy, DateTime DataCopyWritten, AudioClip Clip);

    /// <summary>What a load must hand to <see cref="Add"/>: the state of the data folder's copy before the file was read.</summary>
    public readonly record struct Stamp(string DataCopy, DateTime Written);

    /// <summary>Stamps the data folder's copy at <paramref name="dataCopy"/>; taken before the load reads the file.</summary>
    public static Stamp Take(string dataCopy) => new(dataCopy, File.GetLastWriteTimeUtc(dataCopy));

    /// <summary>The cached clip of <paramref name="relative"/> while its file is unchanged; a stale entry is dropped.</summary>
    public bool TryGet(string relative, out AudioClip clip)
    {
        clip = null!;
        if (!_entries.TryGetValue(relative, out var entry)) return false;
        // One stat answers both "was a copy written, replaced or removed" (a missing file has the earliest time).
        if (entry.Clip.IsDestroyed || File.GetLastWriteTimeUtc(entry.DataCopy) != entry.DataCopyWritten)
        {
            _entries.Remove(relative);
            return false;
        }
        clip = entry.Clip;
        return true;
    }

    public void Add(string relative, Stamp stamp, AudioClip clip) => _entries[relative] = new Entry(stamp.DataCopy, stamp.Written, clip);
}
