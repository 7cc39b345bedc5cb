namespace Lumo.Shell.Resources;

public partial class ResManager
{
    /// <summary>The storage root a resource lies below.</summary>
    public enum AssetPath
    {
        /// <summary>The app's read-only resources folder.</summary>
        StreamingAssets = 0,

        /// <summary>The engine's built-in resources, addressed by name.</summary>
        Resources = 1,

        /// <summary>The writable data folder.</summary>
        PersistentData = 2,

        /// <summary>The writable temporary cache folder.</summary>
        TemporaryCache = 3,
    }
}
