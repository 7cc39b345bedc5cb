/*
 * Maps an engine shader to the GL program that draws it, and compiles that program the first time
 * it is needed. A request goes through For, which reduces the shader to a family, narrows the
 * tinted family to a variant by its flags, and looks in a cache keyed by the result. On a miss,
 * SourceOf picks the fragment text and Compile builds it; a null from Compile puts Default in the
 * slot. Programs are therefore shared between shaders of one family, and Dispose frees them
 * together.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Raylib_cs;
using EngineShader = Lumo.Engine.Rendering.Shader;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// Compiles the GLSL programs on first use. A program that fails to compile is logged with the
/// shader's name and the compiler's words, and its materials draw with the default program.
/// </summary>
internal sealed class GpuShaderLibrary : IDisposable
{
    private readonly Dictionary<ShaderFamily, GpuProgram> _programs = new();
    private GpuProgram? _default;

    /// <summary>
    /// Names not listed here count as Tinted, which For then splits into variants.
    /// </summary>
    public static ShaderFamily FamilyOf(EngineShader shader) => shader.Name switch
    {
        ShaderNames.Scribble or ShaderNames.OverlaySource => ShaderFamily.Scribble,
        ShaderNames.SpriteMask or ShaderNames.SpriteMaskLocal => ShaderFamily.MaskClip,
        _ => ShaderFamily.Tinted,
    };

    /// <summary>The program that draws materials of <paramref name="shader"/>; <paramref name="cutsOff"/>: the material has a positive "_Cutoff".</summary>
    public GpuProgram For(EngineShader shader, bool cutsOff)
    {
        var family = FamilyOf(shader);
        // Only the tinted family has variants. A positive cutoff on a shader that reads vertex
        // colour and does not premultiply gives (true, false, true), so TintedCutoff.
        if (family == ShaderFamily.Tinted)
            family = (cutsOff, shader.PremultipliesAlpha, shader.ReadsVertexColor) switch
            {
                (false, false, true) => ShaderFamily.Tinted,
                (true, false, true) => ShaderFamily.TintedCutoff,
                (false, true, true) => ShaderFamily.TintedPremultiplied,
                (true, true, true) => ShaderFamily.TintedCutoffPremultiplied,
                (false, false, false) => ShaderFamily.TintedWithoutVertexColor,
                (true, false, false) => ShaderFamily.TintedCutoffWithoutVertexColor,
                _ => throw new NotSupportedException($"Shader '{shader.Name}' premultiplies yet leaves the vertex colour out, which no GPU program draws."),
            };
        if (!_programs.TryGetValue(family, out var program))
        {
            // The fallback is cached under the failed family too, so later requests neither
            // compile nor log again. The logged name is that of the shader that asked first.
            program = Compile(shader.Name, family, SourceOf(family)) ?? Default;
            _programs[family] = program;
        }
        return program;
    }

    /// <summary>The tinted program every failed shader falls back to (raylib's own if even that fails).</summary>
    public GpuProgram Default => _default ??= Compile(ShaderNames.UIDefault, ShaderFamily.Tinted, SourceOf(ShaderFamily.Tinted))
        ?? new GpuProgram(ShaderFamily.Tinted, new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault() }, true);

    /// <summary>Compiles one fragment source against the shared vertex stage; null (logged) when it fails.</summary>
    public GpuProgram? Compile(string shaderName, ShaderFamily family, string fragmentSource)
    {
        Raylib_cs.Shader compiled = default;
        // MaskClip needs the vertex stage that also outputs fragLocal. The result is not cached
        // here, so Dispose frees it only if the caller stores it in _programs or _default.
        var said = RaylibLog.Capture(() => compiled = Raylib.LoadShaderFromMemory(family == ShaderFamily.MaskClip ? GlslSources.LocalVertex : GlslSources.Vertex, fragmentSource));
        // raylib can answer a failed compile with its own default shader's id instead of 0, so
        // both count as failure.
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            string detail = said.Count > 0 ? string.Join(" ", said) : "no compiler output";
            Debug.LogError($"Shader '{shaderName}' did not compile for the GPU, so its materials draw with the default shader: {detail}");
            return null;
        }
        return new GpuProgram(family, compiled, false);
    }

    private static string SourceOf(ShaderFamily family) => family switch
    {
        ShaderFamily.Scribble => GlslSources.Scribble,
        ShaderFamily.MaskClip => MaskClipGlsl.Fragment,
        ShaderFamily.TintedCutoff => GlslSources.Tinted(cutsOff: true, premultiplies: false),
        ShaderFamily.TintedPremultiplied => GlslSources.Tinted(cutsOff: false, premultiplies: true),
        ShaderFamily.TintedCutoffPremultiplied => GlslSources.Tinted(cutsOff: true, premultiplies: true),
        ShaderFamily.TintedWithoutVertexColor => GlslSources.Tinted(cutsOff: false, premultiplies: false, readsVertexColor: false),
        ShaderFamily.TintedCutoffWithoutVertexColor => GlslSources.Tinted(cutsOff: true, premultiplies: false, readsVertexColor: false),
        _ => GlslSources.Tinted(cutsOff: false, premultiplies: false),
    };

    public void Dispose()
    {
        // One program can sit under several families and in _default, so Distinct keeps it from
        // being unloaded twice. A fallback wraps rlgl's own default shader, which is not this
        // class's to free.
        foreach (var p in _programs.Values.Append(_default).Distinct())
            if (p is { IsFallback: false }) Raylib.UnloadShader(p.Shader);
        _programs.Clear();
        _default = null;
    }
}
