namespace Lumo.Shell.Resources;

/// <summary>Where a loading step that waits across frames leaves its outcome.</summary>
internal sealed class LoadResult
{
    public LoadOutcome Outcome { get; set; } = LoadOutcome.Pending;
}
