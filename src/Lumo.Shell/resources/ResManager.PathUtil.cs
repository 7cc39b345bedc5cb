using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;

namespace Lumo.Shell.Resources;

public partial class ResManager
{
    /// <summary>
    /// The three root addresses. They are fixed when first read and stay fixed for the running
    /// engine; a new engine (a test's fresh host) reads its folders again.
    /// </summary>
    public static class PathUtil
    {
        private static Roots? _roots;

        /// <summary>The read-only resources folder followed by "/".</summary>
        public static string streamingAssetPath => Current.Streaming;

        /// <summary>"file://" + the data folder + "/".</summary>
        public static string persistentDataPath => Current.Persistent;

        /// <summary>"file://" + the temporary cache folder + "/".</summary>
        public static string temporaryCachePath => Current.Cache;

        private static Roots Current
        {
            get
            {
                var runtime = EngineRuntime.CurrentOrNull;
                var roots = _roots;
                if (roots != null && roots.Runtime == runtime) return roots;
                roots = new Roots(runtime,
                    Slashed(Application.StreamingAssetsPath) + "/",
                    "file://" + Slashed(Application.PersistentDataPath) + "/",
                    "file://" + Slashed(Application.TemporaryCachePath) + "/");
                _roots = roots;
                return roots;
            }
        }

        private static string Slashed(string folder) => folder.Replace('\\', '/').TrimEnd('/');

        private sealed record Roots(EngineRuntime? Runtime, string Streaming, string Persistent, string Cache);
    }
}
