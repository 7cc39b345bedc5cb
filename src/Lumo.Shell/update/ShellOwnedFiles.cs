namespace Lumo.Shell.Update;

/// <summary>
/// The files the shell keeps at the top of the data folder: the store and its journals, the stored
/// preferences, the log, the simulated phone's files, each app's file list and the update's apply
/// journals and staging folder. Content from a server must never replace them.
/// </summary>
public static class ShellOwnedFiles
{
    /// <summary>The folder where sub-app packages are unpacked before their content is moved into place.</summary>
    public const string StagingFolder = ".staging";

    private static readonly string[] Names = { "preferences.json", "lumo.log", "lumo.log.1", "analytics.jsonl", "simulator.json" };

    /// <summary>Name beginnings of the store's file, its journals and the copies of a damaged store.</summary>
    private const string StorePrefix = "data.db";

    /// <summary>App lists ("lumo.txt"), their installed signatures and the names they pass through while written.</summary>
    private static readonly string[] Endings = { ".txt", ".txt.part", ".txt_", ".txt.sig", ".txt.sig.part", ApplyJournal.Ending, ApplyJournal.Ending + ".part" };

    /// <summary>True when <paramref name="relative"/> (resolved, below the data folder) is or lies inside one of the shell's own items.</summary>
    public static bool Owns(string relative)
    {
        string path = relative.Replace('\\', '/').Trim('/');
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        if (first.Equals(StagingFolder, StringComparison.OrdinalIgnoreCase)) return true;
        // Only the top level is the shell's: content inside app folders may use any name, ".txt" ones included.
        if (slash >= 0) return false;
        if (first.StartsWith(StorePrefix, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var name in Names)
            if (first.Equals(name, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var ending in Endings)
            if (first.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
