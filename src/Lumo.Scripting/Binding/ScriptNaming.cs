namespace Lumo.Scripting.Binding;

/// <summary>How a class's .NET member names become Lua names when the binder does not give one.</summary>
public enum ScriptNaming
{
    /// <summary>Lua names are the .NET names (the shell's classes, whose names scripts already use).</summary>
    AsIs,

    /// <summary>Properties, fields and events in lower camel case (`localPosition`, `deltaTime`); methods keep PascalCase.</summary>
    LowerCamelProperties,
}
