namespace Lumo.Engine.Rendering;

/// <summary>A named shader from the engine's built-in catalogue.</summary>
public sealed partial class Shader
{
    private Shader(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
