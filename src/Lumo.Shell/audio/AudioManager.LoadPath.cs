namespace Lumo.Shell.Audio;

public partial class AudioManager
{
    /// <summary>Where clips given by path come from.</summary>
    public enum LoadPath
    {
        /// <summary>The engine's built-in resources, loaded on the spot by the path without extension.</summary>
        Resources = 0,

        /// <summary>Files, read across frames: the data folder's copy when there is one, otherwise the read-only resources'.</summary>
        StreamingAssets = 1,
    }
}
