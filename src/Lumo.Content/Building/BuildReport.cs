namespace Lumo.Content.Building;

/// <summary>The outcome of a build: per-app sizes, what was written, left alone and removed, and the warnings.</summary>
public sealed record BuildReport(
    string OutputRoot,
    int WrapVersion,
    IReadOnlyList<AppSummary> Apps,
    int ShippedFiles,
    int Written,
    int Unchanged,
    int Removed,
    IReadOnlyList<SourceProblem> Warnings)
{
    /// <summary>True when every list and package meta of the server tree got its signature.</summary>
    public bool Signed { get; init; }
}
