using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// The shell's particle effects: a fountain of glowing bubbles on the hill, drawn additively in the sprite
/// layers, and a ring of gold-to-purple sparkles orbiting the radial fill inside the UI canvas.
/// </summary>
internal static class ParticlePanel
{
    /// <summary>Where the fountain stands in the world and the sparkle ring's centre on the canvas.</summary>
    public static readonly Vector3 FountainPosition = new(2.55f, -2.75f, 0);
    public static readonly Vector2 RingCentre = new(660, 380);

    public static void Build(Texture2D disc, Transform canvasRoot)
    {
        BuildFountain(disc);
        BuildRing(disc, canvasRoot);
    }

    private static void BuildFountain(Texture2D disc)
    {
        var fountain = new SceneObject("Bubble fountain").AddComponent<Particle2DSystem>();
        fountain.Transform.Position = FountainPosition;
        // Sizes and speeds are in pixels; sprites show 100 pixels per world unit.
        fountain.Transform.LocalScale = new Vector3(0.01f);
        fountain.m_Material = new Material(Shader.Find(ShaderNames.ParticlesAdditive)!) { MainTexture = disc };
        fountain.m_SortingOrder = 7;
        fountain.prewarm = true;
        fountain.configValues = new Particle2DConfig
        {
            maxParticles = 70, lifespan = 2.2f, lifespanVariance = 0.4f,
            emitterXVariance = 12, speed = 480, speedVariance = 60, emitAngleVariance = 0.22f, gravityY = -360,
            startSize = 30, startSizeVariance = 8, endSize = 14, endSizeVariance = 4,
            startColor = new Color(0.3f, 0.45f, 0.6f, 0.9f), startColorVariance = new Color(0.3f, 0.3f, 0.3f, 0),
            endColor = new Color(0.2f, 0.2f, 0.5f, 0f), endColorVariance = new Color(0, 0, 0, 0),
        };
    }

    private static void BuildRing(Texture2D disc, Transform canvasRoot)
    {
        var ring = Ui.Add<Particle2DUGUI>(canvasRoot, "Sparkle ring", new Rect(RingCentre - new Vector2(90), new Vector2(180)));
        // The emitter point is the rect's pivot: the ring turns about the fill's centre.
        ring.RectTransform.Pivot = new Vector2(0.5f);
        ring.RectTransform.AnchoredPosition = RingCentre;
        ring.rectTransAutosize = false;
        ring.Material = new Material(Shader.Find(ShaderNames.ParticlesAlphaBlended)!) { MainTexture = disc };
        ring.simulationSpace = Particle2D.SimulationSpace.Local;
        ring.prewarm = true;
        ring.configValues = new Particle2DConfig
        {
            emitterType = Particle2D.EmitterType.RADIAL, maxParticles = 32, lifespan = 2f, lifespanVariance = 0.3f,
            maxRadius = 92, maxRadiusVariance = 4, minRadius = 70, rotatePerSecond = 2.1f, rotatePerSecondVariance = 0.3f,
            emitAngle = 0, emitAngleVariance = MathF.PI,
            startSize = 20, startSizeVariance = 6, endSize = 4, endSizeVariance = 1,
            startColor = new Color(1f, 0.78f, 0.1f, 1f), startColorVariance = new Color(0, 0.15f, 0.1f, 0),
            endColor = new Color(0.85f, 0.3f, 0.95f, 0.2f), endColorVariance = new Color(0, 0, 0, 0),
        };
    }
}
