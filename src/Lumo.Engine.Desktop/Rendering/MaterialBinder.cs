using System.Numerics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using Raylib_cs;
using Material = Lumo.Engine.Rendering.Material;
using EngineTexture = Lumo.Engine.Rendering.Texture;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// Puts a material (with a renderer's property block) on the GPU: program, uniforms, extra samplers,
/// blend factors and culling. Values are looked up as the CPU forms look them up: the block first,
/// then the material, then the shader's defaults. Consecutive draws with the same material state
/// share one batch; any change flushes first, as rlgl applies uniforms to the whole batch.
/// </summary>
internal sealed class MaterialBinder
{
    private readonly GpuShaderLibrary _shaders;
    private readonly GpuTextureCache _textures;
    private readonly DrawStatsCounter _stats;
    private Material? _material;
    private int _materialVersion;
    private MaterialPropertyBlock? _block;
    private int _blockVersion;
    private bool _perDraw;
    private GpuProgram? _program;
    private CullMode _cull = CullMode.Off;

    public MaterialBinder(GpuShaderLibrary shaders, GpuTextureCache textures, DrawStatsCounter stats)
    {
        _shaders = shaders;
        _textures = textures;
        _stats = stats;
    }

    /// <summary>
    /// True when a draw with the same material, no block and the same main texture may reuse the bound state
    /// without asking again: the state does not follow each renderer's matrix.
    /// </summary>
    public bool Reusable => !_perDraw && _material != null;

    /// <summary>Whether the bound state is exactly this material at its current version with no block.</summary>
    public bool Holds(Material material) => ReferenceEquals(material, _material) && material.Version == _materialVersion && _block == null;

    /// <summary>Forgets the bound state (a new frame, a new pass, or GL state changed behind the binder's back); call with the batch flushed.</summary>
    public void Reset()
    {
        _material = null;
        _block = null;
        _program = null;
        // raylib starts with back faces culled; the engine draws both sides unless a material says otherwise.
        Rlgl.DisableBackfaceCulling();
        _cull = CullMode.Off;
    }

    /// <summary>Binds the material for one draw and answers the GL texture the vertices sample in slot 0.</summary>
    public uint Bind(Material material, MaterialPropertyBlock? block, EngineTexture? mainTexture, in Matrix4x4 world)
    {
        var shader = material.Shader;
        var family = GpuShaderLibrary.FamilyOf(shader);
        int uploadsBefore = _textures.UploadCount;
        var slot0 = SlotZeroTexture(family, material, block, mainTexture);
        uint slot0Id = slot0 != null ? _textures.Bind(slot0) : 0;
        if (slot0Id == 0) slot0Id = _textures.Solid(shader.GetUnsetTextureColor(family == ShaderFamily.Scribble ? "_SourceTex" : Material.MainTextureProperty));

        // An upload flushes the batch, and a flush clears the extra samplers: bind afresh then.
        bool same = !_perDraw && _textures.UploadCount == uploadsBefore && ReferenceEquals(material, _material) && material.Version == _materialVersion
            && ReferenceEquals(block, _block) && (block == null || block.Version == _blockVersion);
        if (same) return slot0Id;

        // Extra samplers must be uploaded before the flush that clears their slots.
        uint renderTex = 0, maskTex = 0;
        if (family == ShaderFamily.Scribble)
        {
            renderTex = TextureId(shader, material, block, "_RenderTex");
            maskTex = TextureId(shader, material, block, "_MaskTex");
        }

        Rlgl.DrawRenderBatchActive();
        _stats.StateChanged();
        // A change of custom blend factors flushes the batch, and a flush forgets the extra samplers: blend first.
        ApplyBlend(shader.GetBlendState(material, block));
        ApplyCull(shader.GetCullMode(material, block));
        var values = new MaterialValues(material, block);
        float cutoff = values.FloatOr("_Cutoff", 0f);
        var program = _shaders.For(shader, cutoff > 0f);
        _program = program;
        Raylib.BeginShaderMode(program.Shader);
        switch (program.Family)
        {
            case ShaderFamily.Scribble:
                SetVector(program.Color, values.Color(Material.MainColorProperty));
                SetFloat(program.Alpha, values.FloatOr("_Alpha", 1f));
                SetFloat(program.Cutoff, cutoff);
                SetSampler(program.RenderTex, renderTex);
                SetSampler(program.MaskTex, maskTex);
                break;
            case ShaderFamily.MaskClip:
                SetTintParts(program, values, cutoff);
                BindClip(program, shader, values, world);
                break;
            default:
                SetVector(program.Tint, Tint(values));
                SetFloat(program.Cutoff, cutoff);
                break;
        }

        _material = material;
        _materialVersion = material.Version;
        _block = block;
        _blockVersion = block?.Version ?? 0;
        // The local-space mask turns each renderer's own positions: its matrix changes per draw.
        _perDraw = shader.Name == ShaderNames.SpriteMaskLocal;
        return slot0Id;
    }

    private EngineTexture? SlotZeroTexture(ShaderFamily family, Material material, MaterialPropertyBlock? block, EngineTexture? mainTexture) =>
        family == ShaderFamily.Scribble
            ? new MaterialValues(material, block).Texture("_SourceTex", null)
            : new MaterialValues(material, block).Texture(Material.MainTextureProperty, mainTexture);

    private uint TextureId(Lumo.Engine.Rendering.Shader shader, Material material, MaterialPropertyBlock? block, string property)
    {
        var texture = new MaterialValues(material, block).Texture(property, null);
        uint id = texture != null ? _textures.Bind(texture) : 0;
        return id != 0 ? id : _textures.Solid(shader.GetUnsetTextureColor(property));
    }

    /// <summary>"_Color" with its alpha times "_Alpha" and weighted by "_FactorA", as the tinted program multiplies every texel by.</summary>
    private static Vector4 Tint(in MaterialValues values)
    {
        var tint = values.Color(Material.MainColorProperty);
        tint.W = values.FloatOr("_Alpha", 1f) * (1f + (tint.W - 1f) * values.FloatOr("_FactorA", 1f));
        return tint;
    }

    private void SetTintParts(GpuProgram program, in MaterialValues values, float cutoff)
    {
        SetVector(program.Color, values.Color(Material.MainColorProperty));
        SetFloat(program.Alpha, values.FloatOr("_Alpha", 1f));
        SetFloat(program.FactorA, values.FloatOr("_FactorA", 1f));
        SetFloat(program.Cutoff, cutoff);
    }

    private void BindClip(GpuProgram program, Lumo.Engine.Rendering.Shader shader, in MaterialValues values, in Matrix4x4 world)
    {
        var rect = values.Vector("_MaskClip");
        float type = values.FloatOr("_MaskType", 2f);
        float radians = -values.FloatOr("_Rotation", 0f) * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        Vector2 Turn(float x, float y) => new(x * cos - y * sin, x * sin + y * cos);
        var a = Turn(rect.X, rect.Y);
        var b = Turn(rect.Z, rect.W);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        SetVector(program.Clip, new Vector4(min, max.X, max.Y));
        SetFloat(program.ClipMode, MaskClipGlsl.ClipModeUniform(type));
        if (program.Turn >= 0) Raylib.SetShaderValue(program.Shader, program.Turn, new Vector2(cos, sin), ShaderUniformDataType.Vec2);
        var toLocal = Matrix4x4.Identity;
        if (shader.Name == ShaderNames.SpriteMaskLocal) Matrix4x4.Invert(world, out toLocal);
        if (program.ToLocal >= 0) Raylib.SetShaderValueMatrix(program.Shader, program.ToLocal, GlMatrix.ToRaylib(toLocal));
    }

    private static void ApplyBlend(BlendState blend)
    {
        Rlgl.SetBlendFactors(GlConstants.Factor(blend.Source), GlConstants.Factor(blend.Destination), GlConstants.FuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    private void ApplyCull(CullMode cull)
    {
        if (cull == _cull) return;
        _cull = cull;
        if (cull == CullMode.Off)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        // The engine's front faces wind clockwise in the picture; GL's front faces wind counter-clockwise.
        Rlgl.SetCullFace(cull == CullMode.Front ? GlConstants.CullBack : GlConstants.CullFront);
        Rlgl.EnableBackfaceCulling();
    }

    private void SetFloat(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(_program!.Shader, location, value, ShaderUniformDataType.Float);
    }

    private void SetVector(int location, Vector4 value)
    {
        if (location >= 0) Raylib.SetShaderValue(_program!.Shader, location, value, ShaderUniformDataType.Vec4);
    }

    private void SetSampler(int location, uint textureId)
    {
        if (location >= 0) Raylib.SetShaderValueTexture(_program!.Shader, location, new Raylib_cs.Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1 });
    }
}
