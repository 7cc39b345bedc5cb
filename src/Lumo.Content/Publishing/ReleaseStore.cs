using System.Text.Json;
using Lumo.Content.Formats;

namespace Lumo.Content.Publishing;

/// <summary>
/// The "releases/" folder of a served tree: the release records, the bytes of every item a record
/// names (by MD5, so each version is kept once) and the lock a publish holds while it writes.
/// Devices never ask for anything in it.
/// </summary>
public sealed class ReleaseStore
{
    public const string FolderName = "releases";
    private const string LockName = "publish.lock";
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public ReleaseStore(string tree)
    {
        Tree = tree;
        Folder = Path.Combine(tree, FolderName);
    }

    public string Tree { get; }
    public string Folder { get; }
    private string Objects => Path.Combine(Folder, "objects");

    /// <summary>Every record, oldest first.</summary>
    public List<ReleaseRecord> Records()
    {
        if (!Directory.Exists(Folder)) return [];
        var records = new List<ReleaseRecord>();
        foreach (var file in Directory.EnumerateFiles(Folder, "*.json"))
        {
            if (!int.TryParse(Path.GetFileNameWithoutExtension(file), out _)) continue;
            try
            {
                records.Add(JsonSerializer.Deserialize<ReleaseRecord>(File.ReadAllText(file), Json)
                    ?? throw new PublishException($"The release record '{file}' is empty; restore it from a backup of the tree."));
            }
            catch (JsonException e)
            {
                throw new PublishException($"The release record '{file}' cannot be read ({e.Message}); restore it from a backup of the tree.");
            }
        }
        return records.OrderBy(r => r.Number).ToList();
    }

    /// <summary>Writes the record whole (through a temporary name): from then on the release counts as published.</summary>
    public void Write(ReleaseRecord record) =>
        TreeFiles.WriteAtomically(Path.Combine(Folder, record.Number + ".json"), JsonSerializer.SerializeToUtf8Bytes(record, Json));

    /// <summary>Keeps the bytes under their MD5, unless they are kept already.</summary>
    public void Keep(string md5, byte[] bytes)
    {
        string file = Path.Combine(Objects, md5);
        if (File.Exists(file) && new FileInfo(file).Length == bytes.Length) return;
        TreeFiles.WriteAtomically(file, bytes);
    }

    /// <summary>The kept bytes of an MD5; a store that lost them cannot serve that release again.</summary>
    public byte[] Read(string md5)
    {
        string file = Path.Combine(Objects, md5);
        if (!File.Exists(file)) throw new PublishException($"'{file}' is missing, so that release's bytes are gone; restore {FolderName}/ from a backup of the tree.");
        return File.ReadAllBytes(file);
    }

    public long SizeOf(string md5)
    {
        string file = Path.Combine(Objects, md5);
        return File.Exists(file) ? new FileInfo(file).Length : 0;
    }

    /// <summary>
    /// Takes the lock that keeps two publishes from writing one tree. A lock left by a publish that was
    /// cut off (its process is gone on this machine) is taken over; a live one is refused.
    /// </summary>
    public IDisposable Lock()
    {
        Directory.CreateDirectory(Folder);
        string file = Path.Combine(Folder, LockName);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                using (var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(stream))
                    writer.Write($"{Environment.ProcessId} {Environment.MachineName} {DateTimeOffset.UtcNow:O}\n");
                return new Held(file);
            }
            catch (IOException) when (File.Exists(file))
            {
                string holder = File.ReadAllText(file).Trim();
                if (!IsStale(holder))
                    throw new PublishException($"Another publish is writing this tree ({FolderName}/{LockName}: pid, host and start \"{holder}\"); wait for it to end. If no publish runs, delete '{file}'.");
                File.Delete(file);
            }
        }
        throw new PublishException($"'{file}' could not be taken; delete it if no publish runs.");
    }

    private static bool IsStale(string holder)
    {
        var parts = holder.Split(' ');
        if (parts.Length < 2 || !int.TryParse(parts[0], out int pid) || parts[1] != Environment.MachineName) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    private sealed class Held(string file) : IDisposable
    {
        public void Dispose() => File.Delete(file);
    }
}
