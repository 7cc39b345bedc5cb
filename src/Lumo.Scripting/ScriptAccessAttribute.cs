namespace Lumo.Scripting;

/// <summary>
/// Marks a member of a shell class as reachable from Lua when the class is bound with
/// <see cref="Binding.ScriptRegistry.BindMarked{T}"/>. Members without it stay invisible to scripts.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event | AttributeTargets.Constructor)]
public sealed class ScriptAccessAttribute : Attribute
{
    /// <summary>The Lua name, when it differs from the .NET name.</summary>
    public string? Name { get; init; }

    /// <summary>Properties and fields: scripts may read but not write.</summary>
    public bool ReadOnly { get; init; }
}
