/*
 * Holds the table of built-in shaders and the defaults a property has until a material sets it.
 * The first lookup fills the table: each entry pairs a name with a fragment program, then a chain
 * of small builder calls records which properties it reads, their defaults and its blend. Those
 * calls run only during registration, under the lock that also guards lookups, so a shader handed
 * out by a lookup is complete. Every later lookup of a name answers the same shared instance.
 */
using System.Numerics;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Engine.Rendering;

public sealed partial class Shader
{
    private static readonly Dictionary<string, Shader> BuiltIn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floatDefaults = new();
    private readonly Dictionary<string, Color> _colorDefaults = new();
    private readonly Dictionary<string, Vector4> _textureDefaults = new();
    private readonly HashSet<string> _declared = new();

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Transparent = Vector4.Zero;

    /// <summary>The built-in shader of that name (see <see cref="ShaderNames"/>), or null when the catalogue has none.</summary>
    public static Shader? Find(string name)
    {
        // The lock covers the fill as well as the read, so a second thread arriving during the
        // first lookup waits for the whole table instead of finding it half full.
        lock (BuiltIn)
        {
            if (BuiltIn.Count == 0) RegisterBuiltIns();
            return BuiltIn.GetValueOrDefault(name);
        }
    }

    /// <summary>The built-in shader of that name; throws, naming it, when there is none.</summary>
    internal static Shader Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"The built-in shader '{name}' is missing from the catalogue.");

    /// <summary>The properties this shader reads.</summary>
    public IReadOnlyCollection<string> Properties => _declared;

    /// <summary>
    /// Tells an undeclared property from one declared with default 0, which DefaultFloat alone
    /// cannot: it answers 0 for both.
    /// </summary>
    internal bool Declares(string property) => _declared.Contains(property);

    internal float DefaultFloat(string property) => _floatDefaults.GetValueOrDefault(property);

    /// <summary>
    /// An undeclared colour reads as white, which changes nothing when multiplied in.
    /// </summary>
    internal Color DefaultColor(string property) => _colorDefaults.TryGetValue(property, out var c) ? c : Color.White;

    /// <summary>What an unset texture property reads as: opaque white unless the shader says otherwise.</summary>
    internal Vector4 DefaultTextureColor(string property) => _textureDefaults.TryGetValue(property, out var c) ? c : White;

    /// <summary>
    /// The type argument picks the program, so shaders defined with the same fragment type share
    /// one program and differ only in what they declare. The shader enters the table after its
    /// declarations have run; a repeated name would replace the earlier entry.
    /// </summary>
    private static Shader Define<TFragment>(string name, Action<Shader> declare) where TFragment : struct, IFragmentShader<TFragment>
    {
        var shader = new Shader(name, ShaderProgram<TFragment>.Instance);
        declare(shader);
        BuiltIn[name] = shader;
        return shader;
    }

    private Shader Texture(string property) => Texture(property, White);
    private Shader Texture(string property, Vector4 unsetColor) { _declared.Add(property); _textureDefaults[property] = unsetColor; return this; }
    private Shader Float(string property, float defaultValue) { _declared.Add(property); _floatDefaults[property] = defaultValue; return this; }
    private Shader ColorProperty(string property, Color defaultValue) { _declared.Add(property); _colorDefaults[property] = defaultValue; return this; }
    /// <summary>
    /// Vectors share the colour table, so DefaultColor reads them back too.
    /// </summary>
    private Shader VectorProperty(string property, Vector4 defaultValue) => ColorProperty(property, defaultValue);
    /// <summary>
    /// Leaves FixedBlend null, so a material can override both factors; Fixed declares neither
    /// property.
    /// </summary>
    private Shader Blend(float source, float destination) => Float(BlendSrcProperty, source).Float(BlendDstProperty, destination);
    private Shader Fixed(BlendState blend) { FixedBlend = blend; return this; }
    private Shader Premultiplied() { PremultipliesAlpha = true; return this; }
    private Shader WithoutVertexColor() { ReadsVertexColor = false; return this; }

    private Shader Tinted() => Texture(Material.MainTextureProperty).ColorProperty(Material.MainColorProperty, Color.White);

    private Shader PaintProperties(float source, float destination) =>
        Tinted().Blend(source, destination).Float("_Cutoff", 0f).Float("_FactorA", 1f).Float("_Alpha", 1f).Float(CullModeProperty, 0f);

    /// <summary>
    /// The reveal mask defaults to transparent, not white: with no mask set its alpha is 0, so the
    /// background shows rather than the whole source.
    /// </summary>
    private Shader RevealProperties(Color background, float source, float destination) =>
        Texture("_SourceTex").Texture("_RenderTex", Transparent).Texture("_MaskTex")
            .ColorProperty(Material.MainColorProperty, background)
            .Float("_Alpha", 1f).Float("_Cutoff", 0f).Blend(source, destination).Float(CullModeProperty, 0f);

    private static void RegisterBuiltIns()
    {
        // Premultiplied and its blend belong together. Red 1 at alpha 0.5 becomes 0.5 before
        // blending and is then added at factor One; a SrcAlpha factor would halve it again to
        // 0.25.
        Define<TintedFragment>(ShaderNames.SpriteDefault, s => s.Tinted().Premultiplied().Fixed(BlendState.Premultiplied));
        Define<TintedFragment>(ShaderNames.UIDefault, s => s.Tinted().Fixed(BlendState.AlphaBlend));
        // A pen's colour is its "_Color"; the vertex colour a stroke carries is the same colour and must not count twice.
        Define<TintedFragment>(ShaderNames.Paint, s => s.PaintProperties(5, 10).WithoutVertexColor());
        Define<TintedFragment>(ShaderNames.LineCanvas, s => s.PaintProperties(1, 10));
        // Declares neither "_Cutoff" nor "_FactorA", so DefaultFloat gives 0 for both, unlike the
        // paint shaders, whose "_FactorA" starts at 1.
        Define<TintedFragment>(ShaderNames.OverlayCanvas, s => s.Tinted().Float("_Alpha", 1f).Blend(5, 10).Float(CullModeProperty, 0f));
        Define<ScribbleFragment>(ShaderNames.Scribble, s => s.RevealProperties(new Color(1, 1, 1, 0), 5, 10));
        Define<ScribbleFragment>(ShaderNames.OverlaySource, s => s.RevealProperties(Color.Clear, 1, 0));
        Define<MaskClipFragment>(ShaderNames.SpriteMask, s => s.Tinted().Premultiplied().Fixed(BlendState.Premultiplied)
            .VectorProperty("_MaskClip", Vector4.Zero).Float("_MaskType", 0f));
        Define<MaskClipFragment>(ShaderNames.SpriteMaskLocal, s => s.Tinted().Premultiplied().Fixed(BlendState.Premultiplied)
            .VectorProperty("_MaskClip", new Vector4(-1e30f, -1e30f, 1e30f, 1e30f)).Float("_Rotation", 0f));
        Define<TintedFragment>(ShaderNames.ParticlesAdditive, s => s.Tinted().Fixed(BlendState.Additive));
        Define<TintedFragment>(ShaderNames.ParticlesAlphaBlended, s => s.Tinted().Fixed(BlendState.AlphaBlend));
        Define<TintedFragment>(ShaderNames.BlitCopy, s => s.Texture(Material.MainTextureProperty).Fixed(BlendState.Replace));
    }
}
