using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play;

/// <summary>
/// Shows a particle effect in the world: the emitter core's quads drawn by the object's mesh renderer in
/// the 2D sorting order, stepped once per frame after the updates.
/// </summary>
[RequireComponent(typeof(MeshFilter))]
[RequireComponent(typeof(MeshRenderer))]
public sealed class Particle2DSystem : Behaviour
{
    public static readonly string[] ScriptAccess =
    {
        "m_Material", "color", "m_SortingLayerName", "m_SortingOrder", "speedScale", "playOnAwake", "delayPlay", "prewarm",
        "autoRemove", "simulationSpace", "effectConfig", "configValues",
        "Play", "Stop", "UpdateParticles", "ResetParticle",
        "material", "mainTexture", "meshFilter", "meshRenderer", "sortingLayerName", "sortingOrder", "Emitter",
    };

    public Material? m_Material;
    public Color color = Color.White;
    public string m_SortingLayerName = SortingLayer.DefaultName;
    public int m_SortingOrder;
    public float speedScale = 1f;
    public bool playOnAwake = true;
    public float delayPlay;
    public bool prewarm;
    public bool autoRemove;
    public Particle2D.SimulationSpace simulationSpace = Particle2D.SimulationSpace.World;

    /// <summary>The effect file the config was made from, kept for authors; nothing reads it while running.</summary>
    public TextAsset? effectConfig;

    public Particle2DConfig configValues = new();

    private Particle2D? _core;
    private MaterialPropertyBlock? _block;

    /// <summary>The emitter core, or null until a material with a main texture lets it start.</summary>
    public Particle2D? Emitter => _core;

    public Material? material
    {
        get => m_Material;
        set => m_Material = value;
    }

    public Texture? mainTexture => Particle2DSetup.MainTexture(configValues, m_Material);

    public MeshFilter meshFilter => GetComponent<MeshFilter>()!;
    public MeshRenderer meshRenderer => GetComponent<MeshRenderer>()!;

    public string sortingLayerName
    {
        get => m_SortingLayerName;
        set { m_SortingLayerName = value; meshRenderer.SortingLayerName = value; }
    }

    public int sortingOrder
    {
        get => m_SortingOrder;
        set { m_SortingOrder = value; meshRenderer.SortingOrder = value; }
    }

    protected override void Start()
    {
        if (!Particle2DSetup.HasConfig(configValues, nameof(Particle2DSystem))) return;
        Particle2DSetup.AdoptMaterialTexture(configValues, m_Material ?? meshRenderer.SharedMaterial);
        Initialise();
        if (playOnAwake && delayPlay > 0) StartRoutine(Particle2DSetup.PlayAfter(delayPlay, Play));
    }

    /// <summary>Starts the effect, making the core first when there is none yet.</summary>
    public void Play()
    {
        if (_core == null) Initialise();
        _core?.Play();
    }

    public void Stop(bool clear = false) => _core?.Stop(clear);

    /// <summary>Shows the renderer while particles live, hands the core this component's settings, and steps it by the frame time × <see cref="speedScale"/>.</summary>
    public void UpdateParticles()
    {
        if (_core == null) return;
        meshRenderer.Enabled = !_core.isOver;
        _core.color = color;
        Particle2DSetup.Step(_core, configValues, m_Material, simulationSpace, speedScale);
    }

    /// <summary>Stops emission, removes every particle and starts again.</summary>
    public void ResetParticle()
    {
        _core?.Stop();
        _core?.Clear();
        Initialise();
    }

    protected override void LateUpdate()
    {
        if (_core is not { isPlaying: true }) return;
        UpdateParticles();
        if (Particle2DSetup.ShouldRemove(autoRemove, _core)) Destroy(SceneObject);
    }

    protected override void OnEnable()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (GetComponent<MeshRenderer>() is { } renderer && !renderer.IsDestroyed) renderer.Enabled = false;
    }

    protected override void OnDestroy()
    {
        _core?.Destroy();
        _core = null;
        m_Material = null;
    }

    private void Initialise()
    {
        var renderer = meshRenderer;
        renderer.SortingLayerName = m_SortingLayerName;
        renderer.SortingOrder = m_SortingOrder;
        m_Material ??= renderer.SharedMaterial;
        if (_core != null)
        {
            _core.Play();
            return;
        }
        var texture = mainTexture;
        if (m_Material == null || texture == null || !Particle2DSetup.HasConfig(configValues, nameof(Particle2DSystem))) return;
        _core = Particle2DSetup.CreateCore(Transform, configValues, m_Material, simulationSpace, playOnAwake && delayPlay <= 0, prewarm);
        renderer.SharedMaterial = m_Material;
        meshFilter.SharedMesh = _core.mesh;
        _block ??= new MaterialPropertyBlock();
        _block.SetTexture(Material.MainTextureProperty, texture);
        renderer.SetPropertyBlock(_block);
    }
}
