namespace Lumo.Scripting.Binding;

/// <summary>
/// A mistake of the calling script (wrong argument, destroyed object, unknown value). Bound members throw it
/// inside their C# frames; the native entry point catches it and raises it as a Lua error.
/// </summary>
internal sealed class ScriptError : Exception
{
    public ScriptError(string message) : base(message) { }
}
