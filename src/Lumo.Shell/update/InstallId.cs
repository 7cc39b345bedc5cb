namespace Lumo.Shell.Update;

/// <summary>
/// A random id made once per install and kept in the data folder ("install_id.txt"; on the desktop
/// that is the simulated phone's folder), so a staged rollout picks the same devices on every launch.
/// It says nothing about the child or the device. A name ending in ".txt" at the top of the data
/// folder is one of the shell's own, so no content list can replace it.
/// </summary>
public static class InstallId
{
    public const string FileName = "install_id.txt";

    /// <summary>The id kept in <paramref name="dataFolder"/>, made on first use; empty when the folder cannot hold it.</summary>
    public static string For(string dataFolder)
    {
        string file = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(file))
            {
                string kept = File.ReadAllText(file).Trim();
                if (Guid.TryParseExact(kept, "N", out _)) return kept;
            }
            string id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(file + ".part", id + "\n");
            File.Move(file + ".part", file, true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Lumo.Engine.Core.Debug.LogWarning($"AppUpdateAndDownloader>>> {file} could not be kept ({e.Message}); this launch takes no staged rollout.");
            return "";
        }
    }
}
