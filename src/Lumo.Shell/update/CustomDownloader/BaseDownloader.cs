using Lumo.Engine.Routines;

namespace CustomDownloader;

/// <summary>Base of the in-memory transfers: a wait object with an error flag.</summary>
public abstract class BaseDownloader : CustomYieldInstruction
{
    protected bool _isError;

    /// <summary>True once the transfer failed.</summary>
    public bool isError => _isError;

    /// <summary>Releases what the transfer holds; safe to call twice.</summary>
    public virtual void Dispose() { }
}
