using System.Numerics;
using Lumo.Engine.Assets;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Shell.Play;

/// <summary>
/// Shows a particle effect inside a UI canvas: the emitter core is stepped in the canvas's late
/// pre-render stage and its live quads, with their colours, become this graphic's mesh. The graphic's
/// colour tints them all; its material picks the blend (the particle shaders' additive or alpha-blended).
/// </summary>
public sealed class Particle2DUGUI : Graphic
{
    public static readonly string[] ScriptAccess =
    {
        "speedScale", "playOnAwake", "delayPlay", "prewarm", "autoRemove", "simulationSpace", "effectConfig", "configValues",
        "rectTransAutosize", "Play", "Stop", "Rebuild", "UpdateParticles", "ResetParticle", "Emitter", "mainTexture",
    };

    public float speedScale = 1f;
    public bool playOnAwake = true;
    public float delayPlay;
    public bool prewarm;
    public bool autoRemove;
    public Particle2D.SimulationSpace simulationSpace = Particle2D.SimulationSpace.World;
    public TextAsset? effectConfig;
    public Particle2DConfig configValues = new();

    /// <summary>When set, the rect takes the particle image's size as the core starts, so layouts see where the effect sits.</summary>
    public bool rectTransAutosize = true;

    private Particle2D? _core;

    // Sparkles decorate; a tap goes through them to the button below.
    public Particle2DUGUI() => RaycastTarget = false;

    public Particle2D? Emitter => _core;

    public Texture? mainTexture => Particle2DSetup.MainTexture(configValues, Material);

    public override Texture? MainTexture => mainTexture;

    protected override void Start()
    {
        if (!Particle2DSetup.HasConfig(configValues, nameof(Particle2DUGUI))) return;
        Particle2DSetup.AdoptMaterialTexture(configValues, Material);
        Initialise();
        if (playOnAwake && delayPlay > 0) StartRoutine(Particle2DSetup.PlayAfter(delayPlay, Play));
    }

    public void Play()
    {
        if (_core == null) Initialise();
        _core?.Play();
    }

    public void Stop(bool clear = false)
    {
        _core?.Stop(clear);
        SetVerticesDirty();
    }

    /// <summary>The canvas's hook: in the late pre-render stage a started core takes its step and the mesh is marked for refilling.</summary>
    public override void Rebuild(CanvasUpdate update)
    {
        if (update != CanvasUpdate.LatePreRender || _core is not { isPlaying: true }) return;
        UpdateParticles();
        SetVerticesDirty();
        if (Particle2DSetup.ShouldRemove(autoRemove, _core)) Destroy(SceneObject);
    }

    public void UpdateParticles()
    {
        if (_core == null) return;
        Particle2DSetup.Step(_core, configValues, Material, simulationSpace, speedScale);
    }

    public void ResetParticle()
    {
        _core?.Stop();
        _core?.Clear();
        Initialise();
        SetVerticesDirty();
    }

    protected override void OnDestroy()
    {
        _core?.Destroy();
        _core = null;
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        if (_core == null) return;
        var vertices = _core.vertices;
        var uvs = _core.uvs;
        var colors = _core.colors;
        int count = _core.numParticles * 4;
        for (int v = 0; v < count; v += 4)
        {
            for (int k = 0; k < 4; k++)
                mesh.AddVertex(new Vector2(vertices[v + k].X, vertices[v + k].Y), uvs[v + k], colors[v + k]);
            mesh.AddTriangle(v + 2, v + 1, v);
            mesh.AddTriangle(v, v + 3, v + 2);
        }
    }

    private void Initialise()
    {
        if (_core != null)
        {
            _core.Play();
            return;
        }
        if (mainTexture == null || !Particle2DSetup.HasConfig(configValues, nameof(Particle2DUGUI))) return;
        _core = Particle2DSetup.CreateCore(Transform, configValues, Material, simulationSpace, playOnAwake && delayPlay <= 0, prewarm);
        if (rectTransAutosize) RectTransform.SizeDelta = new Vector2(_core.textureWidth, _core.textureHeight);
    }
}
