namespace Lumo.Content.Building;

/// <summary>The sources cannot be built; <see cref="Problems"/> names every file at fault.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(IReadOnlyList<SourceProblem> problems)
        : base(problems.Count == 1
            ? $"The content sources have a problem: {problems[0]}"
            : $"The content sources have {problems.Count} problems:{Environment.NewLine}" + string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<SourceProblem> Problems { get; }
}
