namespace Lumo.Shell.Tests.storage;

/// <summary>A test that needs root: only root can set the immutable attribute, which stops writes even through a file already open.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!WriteProtection.AsRoot) Skip = "only root can make a file that is already open refuse writes (chattr +i)";
    }
}
