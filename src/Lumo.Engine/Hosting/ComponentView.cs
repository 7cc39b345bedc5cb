using System.Collections;
using Lumo.Engine.Core;

namespace Lumo.Engine.Hosting;

/// <summary>
/// A read-only view of one kind's live components. A foreach over it walks the list with no allocation,
/// where a foreach over the interface would box the list's enumerator every frame.
/// </summary>
public readonly struct ComponentView(List<Component> list) : IReadOnlyList<Component>
{
    public int Count => list.Count;

    public Component this[int index] => list[index];

    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
