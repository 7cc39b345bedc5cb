using Lumo.Engine.Core;

namespace Lumo.Shell.Play.Painting;

/// <summary>
/// Bad input reported by one painter: a warning that names the painter, its object and the problem,
/// written once per problem so that a script calling every frame does not flood the log.
/// </summary>
internal sealed class PaintWarnings
{
    private readonly Component _painter;
    private HashSet<string>? _given;

    public PaintWarnings(Component painter) => _painter = painter;

    public void Warn(string problem)
    {
        if (!(_given ??= new HashSet<string>(StringComparer.Ordinal)).Add(problem)) return;
        Debug.LogWarning($"{_painter.GetType().Name} on '{_painter.Name}': {problem}");
    }

    /// <summary>Warns and answers false unless every coordinate is a finite number.</summary>
    public bool CheckFinite(System.Numerics.Vector3 position, string what)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)) return true;
        Warn($"the {what} {position} is not a finite number; nothing is painted.");
        return false;
    }
}
