namespace Lumo.Content.Building;

/// <summary>One thing wrong in the content sources: the file (relative to the source folder), the line when known, and what to do.</summary>
public sealed record SourceProblem(string File, int? Line, string Message)
{
    public override string ToString() => Line is int line ? $"{File}:{line}: {Message}" : $"{File}: {Message}";
}
