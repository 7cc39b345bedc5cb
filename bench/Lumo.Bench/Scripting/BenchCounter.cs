namespace Lumo.Bench.Scripting;

/// <summary>The bound object the scripting benchmark calls: one instance method, as a component's would be.</summary>
public sealed class BenchCounter
{
    public long Value;

    public long Add(long amount) => Value += amount;
}
