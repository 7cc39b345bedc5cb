using System.Collections;
using Lumo.Engine.Core;
using Lumo.Engine.Web;

namespace Lumo.Shell.Update;

public sealed partial class AppUpdateAndDownloader
{
    /// <summary>Seconds the rollout file may take; it is one small line, and without it the device reads the version root as before.</summary>
    private const int RolloutRequestTimeout = 10;

    private const long MaxRolloutBytes = 4096;

    /// <summary>The rollout folder this operation reads below <see cref="_rolloutVersion"/>'s root, or "".</summary>
    private string _rolloutFolder = "";

    private int _rolloutVersion = -1;

    /// <summary>
    /// Asks the current server whether a release of the operation's version root is rolling out and
    /// whether this device is among its share; if so the operation reads the rollout's folder. Any
    /// failure (no file, a bad one, no install id) leaves the device on the version root itself.
    /// </summary>
    private IEnumerator CheckRollout(int version)
    {
        _rolloutFolder = "";
        _rolloutVersion = -1;
        string suffix = _currUrls.suffix;
        string address = _currUrls.url + EncodeURL(VersionRoot(version) + Rollout.FileName + "?"
            + (string.IsNullOrEmpty(suffix) ? "" : suffix + "&") + "ran=" + TimeDigits());
        var request = Send(new WebRequest(address, new BufferDownloadHandler()) { Timeout = RolloutRequestTimeout, MaxBodyBytes = MaxRolloutBytes });
        while (!request.IsDone) yield return null;
        var rollout = Succeeded(request) ? Rollout.Parse(request.DownloadHandler?.Text) : null;
        Release(request);
        if (rollout == null) yield break;
        if (!rollout.Includes(InstallId.For(DataFolder)))
        {
            Debug.Log($"AppUpdateAndDownloader>>> release {rollout.Release} rolls out to {rollout.Percent}% of devices; this device stays on the current release.");
            yield break;
        }
        Debug.Log($"AppUpdateAndDownloader>>> release {rollout.Release} rolls out to {rollout.Percent}% of devices; this device takes it from {rollout.Folder}.");
        _rolloutFolder = rollout.Folder;
        _rolloutVersion = version;
    }
}
