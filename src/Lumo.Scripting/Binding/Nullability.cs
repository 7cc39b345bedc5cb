using System.Reflection;

namespace Lumo.Scripting.Binding;

/// <summary>One nullability reader for the binding (it caches what it has read); bindings are built on one thread.</summary>
internal static class Nullability
{
    [ThreadStatic] private static NullabilityInfoContext? _context;

    public static NullabilityInfoContext Context => _context ??= new NullabilityInfoContext();
}
