using Lumo.Engine.Routines;

namespace CustomDownloader;

/// <summary>
/// Base of the transfers that stream into a file: a wait object with a progress callback and an
/// error flag. Use: construct (the transfer starts), optionally set <see cref="OnProgress"/>, wait on
/// it, <see cref="Dispose"/>, then read <see cref="IsError"/>.
/// </summary>
public abstract class BaseCustomWebRequest : CustomYieldInstruction
{
    /// <summary>Called with the progress, 0 to 1, each time the transfer is asked whether to keep waiting.</summary>
    public Action<float>? OnProgress;

    protected bool _isError;

    /// <summary>True once the transfer failed; the partial target file is left for the caller to delete.</summary>
    public virtual bool IsError => _isError;

    /// <summary>Why the transfer failed, or null.</summary>
    public string? Error { get; protected set; }

    /// <summary>0 to 1.</summary>
    public abstract float Progress { get; }

    /// <summary>Closes the file and releases the requests; safe to call twice.</summary>
    public abstract void Dispose();

    /// <summary>Replaces whatever is at <paramref name="localFile"/> with a new empty file held open for writing.</summary>
    protected static FileStream CreateTargetFile(string localFile)
    {
        if (File.Exists(localFile)) File.Delete(localFile);
        return new FileStream(localFile, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1);
    }

    /// <summary>Closes a target file, swallowing whatever goes wrong on the way.</summary>
    protected static void CloseQuietly(FileStream? fs)
    {
        try { fs?.Dispose(); }
        catch (Exception) { }
    }
}
