using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Lumo.Shell.Update;

/// <summary>
/// A staged rollout of one release in a version root: the small file "_rollout.txt" beside the lists
/// names the release, the share of devices (0 to 100) that take it, and the folder below the root
/// that serves it. A device belongs to the share by a hash of its install id and the release, so the
/// same devices take it on every launch and a widened share keeps them. A shell that knows nothing of
/// rollouts never asks for the file and keeps reading the root itself.
/// </summary>
public sealed record Rollout(int Release, int Percent)
{
    public const string FileName = "_rollout.txt";

    /// <summary>The folder below the version root that holds the release's items while it rolls out.</summary>
    public const string FolderPrefix = "_rollout/";

    public string Folder => FolderPrefix + Release.ToString(CultureInfo.InvariantCulture) + "/";

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"release {Release}\npercent {Percent}\nfolder {Folder}\n");

    /// <summary>Reads the file; null for anything that is not a rollout as <see cref="Format"/> writes it.</summary>
    public static Rollout? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var values = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split(' ', 2)).Where(p => p.Length == 2).GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        if (!values.TryGetValue("release", out var r) || !int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out int release) || release <= 0) return null;
        if (!values.TryGetValue("percent", out var p) || !int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int percent) || percent > 100) return null;
        var rollout = new Rollout(release, percent);
        // The folder is the one the release number gives, so a served file cannot point the device anywhere else.
        return values.TryGetValue("folder", out var folder) && folder == rollout.Folder ? rollout : null;
    }

    /// <summary>True when the device with <paramref name="installId"/> is among the release's share; a device without an id never is.</summary>
    public bool Includes(string? installId) => !string.IsNullOrEmpty(installId) && Bucket(installId, Release) < Percent;

    /// <summary>0 to 99, stable for an install id and a release.</summary>
    public static int Bucket(string installId, int release)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(installId + "\n" + release.ToString(CultureInfo.InvariantCulture)));
        return (int)(BinaryPrimitives.ReadUInt32BigEndian(hash) % 100);
    }
}
