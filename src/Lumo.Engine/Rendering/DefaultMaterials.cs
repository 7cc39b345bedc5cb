namespace Lumo.Engine.Rendering;

/// <summary>The shared materials that sprites and UI graphics use when none is set.</summary>
public static class DefaultMaterials
{
    private static Material? _sprite;
    private static Material? _ui;

    /// <summary>"Sprites/Default", shared by every sprite renderer without a material of its own.</summary>
    public static Material Sprite => _sprite ??= Make("Sprites/Default");

    /// <summary>"UI/Default", shared by every UI graphic without a material of its own.</summary>
    public static Material UI => _ui ??= Make("UI/Default");

    private static Material Make(string shaderName) => new(Shader.Find(shaderName)
        ?? throw new InvalidOperationException($"The built-in shader '{shaderName}' is missing from the shader catalogue."));
}
