using Lumo.Engine.Core;

namespace Lumo.Engine.Hosting;

/// <summary>
/// Live components by kind, so that the render, physics and UI steps can walk their renderers,
/// colliders and canvases without searching the scene graph. A kind is tracked from its first query.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<Type, List<Component>> _byKind = new();
    private readonly List<Component> _all = new();
    private readonly HashSet<Component> _members = new();

    public event Action<Component>? Added;
    public event Action<Component>? Removed;

    /// <summary>Live components assignable to T, in the order they were added.</summary>
    public ComponentView All<T>() where T : class => All(typeof(T));

    public ComponentView All(Type kind)
    {
        if (_byKind.TryGetValue(kind, out var list)) return new ComponentView(list);
        list = _all.Where(kind.IsInstanceOfType).ToList();
        _byKind[kind] = list;
        return new ComponentView(list);
    }

    internal void OnAdded(Component c)
    {
        if (!_members.Add(c)) return;
        _all.Add(c);
        foreach (var (kind, list) in _byKind)
            if (kind.IsInstanceOfType(c)) list.Add(c);
        Added?.Invoke(c);
    }

    internal void OnRemoved(Component c)
    {
        if (!_members.Remove(c)) return;
        _all.Remove(c);
        foreach (var (kind, list) in _byKind)
            if (kind.IsInstanceOfType(c)) list.Remove(c);
        Removed?.Invoke(c);
    }
}
