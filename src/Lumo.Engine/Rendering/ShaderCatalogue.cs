using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Rendering;

public sealed partial class Shader
{
    private static readonly Dictionary<string, Shader> BuiltIn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floatDefaults = new();
    private readonly Dictionary<string, Color> _colorDefaults = new();
    private readonly HashSet<string> _declared = new();

    /// <summary>The built-in shader of that name, or null when the catalogue has none.</summary>
    public static Shader? Find(string name)
    {
        lock (BuiltIn)
        {
            if (BuiltIn.Count == 0) RegisterBuiltIns();
            return BuiltIn.GetValueOrDefault(name);
        }
    }

    /// <summary>The properties this shader reads.</summary>
    public IReadOnlyCollection<string> Properties => _declared;

    internal bool Declares(string property) => _declared.Contains(property);

    internal float DefaultFloat(string property) => _floatDefaults.GetValueOrDefault(property);

    internal Color DefaultColor(string property) => _colorDefaults.TryGetValue(property, out var c) ? c : Color.White;

    private static Shader Define(string name, Action<Shader> declare)
    {
        var shader = new Shader(name);
        declare(shader);
        BuiltIn[name] = shader;
        return shader;
    }

    private Shader Texture(string property) { _declared.Add(property); return this; }
    private Shader Float(string property, float defaultValue) { _declared.Add(property); _floatDefaults[property] = defaultValue; return this; }
    private Shader ColorProperty(string property, Color defaultValue) { _declared.Add(property); _colorDefaults[property] = defaultValue; return this; }

    private static void RegisterBuiltIns()
    {
        Define("Sprites/Default", s => s.Texture("_MainTex").ColorProperty("_Color", Color.White));
        Define("UI/Default", s => s.Texture("_MainTex").ColorProperty("_Color", Color.White));
    }
}
