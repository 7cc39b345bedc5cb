namespace Lumo.Scripting.Loading;

/// <summary>Where scripts come from: the host reads a script's bytes by name (bundles, folders, memory).</summary>
public interface IScriptLoader
{
    /// <summary>
    /// The script for a module name ("Comm.Main") or a script path ("Comm/Main.lua"), or null when it is
    /// not there.
    /// </summary>
    ScriptSource? Load(string name);

    /// <summary>The places <see cref="Load"/> looked for the name, for the "not found" message.</summary>
    IReadOnlyList<string> SearchedLocations(string name);
}
