/*
 * Gathers errors and warnings in two separately locked lists that callers fill during a run and
 * read back as sorted snapshots. ThrowIfAny turns the collected errors into one
 * ContentBuildException, while warnings alone never make it throw.
 */
namespace Lumo.Content.Building;

/// <summary>Collects the problems and warnings of one build, so a run reports every broken file at once. Thread-safe.</summary>
public sealed class ProblemList
{
    private readonly List<SourceProblem> _errors = new();
    private readonly List<SourceProblem> _warnings = new();

    public bool HasErrors
    {
        get { lock (_errors) return _errors.Count > 0; }
    }

    public IReadOnlyList<SourceProblem> Errors
    {
        get { lock (_errors) return _errors.OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToArray(); }
    }

    public IReadOnlyList<SourceProblem> Warnings
    {
        get { lock (_warnings) return _warnings.OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToArray(); }
    }

    public void Error(string file, string message, int? line = null)
    {
        lock (_errors) _errors.Add(new SourceProblem(file, line, message));
    }

    public void Warning(string file, string message, int? line = null)
    {
        lock (_warnings) _warnings.Add(new SourceProblem(file, line, message));
    }

    public void ThrowIfAny()
    {
        if (HasErrors) throw new ContentBuildException(Errors);
    }
}
