using System.Runtime;

namespace Lumo.Desktop;

/// <summary>
/// Has the runtime record, in the cache folder, which methods a launch had to compile, and compile those
/// on spare cores ahead of their first call in the launches after it (the runtime's multi-core JIT).
/// ReadyToRun cannot precompile generic code over the framework's own types, and without the record the
/// launch compiles it on the main thread before its first frame. Changes nothing but when code is compiled.
/// </summary>
internal static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and, when an earlier launch left a record, compiling ahead); call once, early.</summary>
    public static void Start(string cacheFolder)
    {
        // The start checks have made the folder and written into it already.
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
