using System.Text.Json;
using Lumo.Engine.Core;

namespace Lumo.Shell.Update;

/// <summary>
/// What it takes to put one app's fetched content in place: the moves, the app's new list and a folder
/// to drop afterwards. It is written (whole, by a rename) before the first move and removed once the
/// list is written, so a process that dies in between leaves it behind, and <see cref="RollForward"/>
/// at the next start finishes the job: the app then has its complete new content under its new list.
/// </summary>
public sealed class ApplyJournal
{
    /// <summary>What a journal's name adds to the app's name ("lumo.apply").</summary>
    public const string Ending = ".apply";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The app whose list this journal writes.</summary>
    public string App = "";

    /// <summary>Moves as pairs of paths relative to the data folder: from, to.</summary>
    public List<string[]> Moves = new();

    /// <summary>The app's new list, written after the last move.</summary>
    public string ListText = "";

    /// <summary>The signature the new list was accepted with, kept beside it for the rollback check; null when unsigned.</summary>
    public string? ListSignature;

    /// <summary>A folder (relative to the data folder) removed after the list is written, or null.</summary>
    public string? Cleanup;

    public static string PathFor(string dataFolder, string app) => dataFolder + "/" + app + Ending;

    /// <summary>Records the journal, then applies it: from the moment this returns or the process dies, the new content wins.</summary>
    public void Run(string dataFolder)
    {
        // A move that cannot succeed must stop the apply before its journal commits it to half a result.
        foreach (var move in Moves)
            if (Directory.Exists(dataFolder + "/" + move[1]))
                throw new IOException($"{dataFolder}/{move[1]} is a folder, so the file of that name cannot be put in place; nothing was changed.");
        string file = PathFor(dataFolder, App);
        string partial = file + ".part";
        TemporaryName.Clear(partial);
        using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write))
        {
            JsonSerializer.Serialize(stream, this, Json);
            stream.Flush(true);
        }
        if (Directory.Exists(file)) TemporaryName.Clear(file);
        File.Move(partial, file, true);
        Apply(dataFolder);
    }

    /// <summary>Finishes every apply that a process left unfinished in <paramref name="dataFolder"/>; returns the apps it finished.</summary>
    public static List<string> RollForward(string dataFolder)
    {
        var finished = new List<string>();
        if (!Directory.Exists(dataFolder)) return finished;
        foreach (var file in Directory.GetFiles(dataFolder, "*" + Ending))
        {
            ApplyJournal? journal = null;
            try
            {
                journal = JsonSerializer.Deserialize<ApplyJournal>(File.ReadAllText(file), Json);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { }
            if (journal == null || journal.App.Length == 0 || Path.GetFileName(PathFor(dataFolder, journal.App)) != Path.GetFileName(file))
            {
                // Journals are renamed into place whole, so an unreadable one was never ours to trust.
                Debug.LogError($"AppUpdateAndDownloader>>> dropped the unreadable apply journal {file}; the next update checks that app's files again.");
                File.Delete(file);
                continue;
            }
            Debug.LogWarning($"AppUpdateAndDownloader>>> finishing the interrupted update of {journal.App} from {file}.");
            try
            {
                journal.Apply(dataFolder);
                finished.Add(journal.App);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept for the next start; meanwhile the next update of that app checks its files one by one.
                Debug.LogError($"AppUpdateAndDownloader>>> could not finish the interrupted update of {journal.App} ({e.Message}); {file} is kept and tried again at the next start.");
            }
        }
        return finished;
    }

    /// <summary>Moves what is still to move (a move already made has no source left), writes the list, then drops the journal.</summary>
    private void Apply(string dataFolder)
    {
        foreach (var move in Moves)
        {
            string from = dataFolder + "/" + move[0], to = dataFolder + "/" + move[1];
            if (!File.Exists(from)) continue;
            ShellTestAccess.Step("move " + move[1]);
            if (File.Exists(to)) File.Delete(to);
            string? folder = Path.GetDirectoryName(to);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.Move(from, to);
        }
        ShellTestAccess.Step("list " + App);
        if (ListSignature != null) FileList.WriteLocal(Signing.InstalledSignature.PathFor(dataFolder, App), ListSignature);
        FileList.WriteLocal(dataFolder + "/" + App + ".txt", ListText);
        if (Cleanup != null) RemoveFolder(dataFolder, Cleanup);
        File.Delete(PathFor(dataFolder, App));
    }

    /// <summary>Removes the folder, then each folder above it that is left empty, up to the data folder.</summary>
    private static void RemoveFolder(string dataFolder, string relative)
    {
        string folder = dataFolder + "/" + relative;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        for (string? parent = Path.GetDirectoryName(relative); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            string path = dataFolder + "/" + parent;
            if (!Directory.Exists(path) || Directory.EnumerateFileSystemEntries(path).Any()) return;
            Directory.Delete(path);
        }
    }
}
