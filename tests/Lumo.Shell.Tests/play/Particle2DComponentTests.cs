/*
 * Runs the particle component and its UI graphic through whole frames of a headless engine and
 * checks what they hand to the renderer and the canvas. A test builds a config and a material,
 * puts them on a new scene object, steps the host, then reads the core through Emitter. Steps are
 * what move time, so settings are made before the first step and results are read after the last.
 * With the usual config the core emits 10 particles per second, about one a frame, and each lives
 * exactly 1 s.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;

namespace Lumo.Shell.Tests.Play;

/// <summary>The world component and the UI graphic on a headless engine stepped 0.1 s a frame.</summary>
public sealed class Particle2DComponentTests : IDisposable
{
    private const float Frame = 0.1f;
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each case gets its own
    /// engine and Dispose shuts it down. Scene objects made in one case do not reach the next.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    private static Particle2DConfig Config(Action<Particle2DConfig>? change = null)
    {
        // The rate comes from maxParticles / lifespan, so 10 / 1 gives 10 births per second. A
        // test that raises lifespan to 10 also lowers the rate to 1 per second. With speed 0,
        // particles stay where they were born.
        var c = new Particle2DConfig { lifespan = 1, lifespanVariance = 0, maxParticles = 10, speed = 0, speedVariance = 0 };
        change?.Invoke(c);
        return c;
    }

    private static Material ParticleMaterial(bool withTexture = true)
    {
        var material = new Material(Shader.Find(ShaderNames.ParticlesAdditive)!);
        if (withTexture) material.MainTexture = new Texture2D(8, 8);
        return material;
    }

    /// <summary>
    /// Material and config go in before change runs, so change can override either. No step is
    /// taken here, so the caller can still set fields before time moves.
    /// </summary>
    private static Particle2DSystem World(Particle2DConfig config, Material? material, Action<Particle2DSystem>? change = null)
    {
        var obj = new SceneObject("sparkles");
        var system = obj.AddComponent<Particle2DSystem>();
        system.m_Material = material;
        system.configValues = config;
        change?.Invoke(system);
        return system;
    }

    [Fact]
    public void TheComponentShowsTheCoresQuadsInItsSortingPlaceWithTheMaterialsTexture()
    {
        SortingLayer.Add("Effects");
        var material = ParticleMaterial();
        var system = World(Config(), material, s => { s.m_SortingLayerName = "Effects"; s.m_SortingOrder = 7; });
        _host.Step(3, Frame);

        var core = system.Emitter!;
        Assert.NotNull(core);
        Assert.True(core.numParticles > 0);
        Assert.Same(material.MainTexture, system.configValues.texture);
        Assert.Same(core.mesh, system.meshFilter.SharedMesh);
        var renderer = system.meshRenderer;
        Assert.Equal("Effects", renderer.SortingLayerName);
        Assert.Equal(7, renderer.SortingOrder);
        Assert.Same(material, renderer.SharedMaterial);
        Assert.True(renderer.Enabled);
        // Live quads sit in the mesh: the first slot has a real size.
        var v = core.mesh!.VertexData;
        // Corner 3 is right-top and corner 0 left-top, so their difference in x is the quad's
        // width. A slot with no live particle has all corners at zero and would give 0.
        Assert.True(v[3].X - v[0].X > 0);
    }

    /// <summary>
    /// The core takes its picture from the material's main texture, so a material without one must
    /// end the same way as no material at all. The string is the message shown when a case fails.
    /// </summary>
    [Theory]
    [InlineData(false, "no material")]
    [InlineData(true, "a material without a main texture")]
    public void WithoutAPictureNoCoreIsMadeAndNothingIsDrawn(bool withMaterial, string what)
    {
        var system = World(Config(), withMaterial ? ParticleMaterial(withTexture: false) : null);
        _host.Step(3, Frame);
        Assert.True(system.Emitter == null, what);
        Assert.False(system.meshRenderer.HasContent, what);
    }

    [Fact]
    public void WithoutAConfigTheComponentsSayWhyAndDrawNothing()
    {
        var logged = new List<string>();
        void Keep(string text, string trace, LogType type) => logged.Add(text);
        // The event is static and outlives the test, so the handler comes off in finally.
        // Otherwise a failed assert would leave it collecting lines from later tests.
        Debug.LogMessageReceived += Keep;
        try
        {
            var system = World(null!, ParticleMaterial());
            var ui = new SceneObject("ui", typeof(RectTransform)).AddComponent<Particle2DUGUI>();
            ui.configValues = null!;
            _host.Step(2, Frame);
            // Play on a component that has no core must return without throwing.
            system.Play();
            Assert.Null(system.Emitter);
            Assert.Null(ui.Emitter);
            Assert.Contains(logged, l => l.Contains("Particle2DSystem>>> configValues is not set"));
            Assert.Contains(logged, l => l.Contains("Particle2DUGUI>>> configValues is not set"));
            new Particle2D().SetParticle2DConfigVO(null);
            Assert.Contains(logged, l => l.Contains("no config given"));
        }
        finally { Debug.LogMessageReceived -= Keep; }
    }

    [Fact]
    public void AShortEffectCompletesOnceAndRemovesItsObjectWhenAskedTo()
    {
        var system = World(Config(c => { c.isLooop = false; c.defaultDuration = 1; }), ParticleMaterial(), s => s.autoRemove = true);
        // The object is held in a local so that IsDestroyed can be read after the effect has
        // removed it.
        var obj = system.SceneObject;
        _host.Step();
        int completed = 0;
        system.Emitter!.OnComplete = () => completed++;
        // Emission for 1 s, the last particle lives 1 s more.
        _host.Step(15, Frame);
        Assert.False(obj.IsDestroyed);
        Assert.True(system.Emitter!.numParticles > 0);
        // After 1.5 s emission is over but late births are still alive. Ten more frames reach 2.5
        // s, past the latest possible death at about 2 s, so the effect has completed and removed
        // its object.
        _host.Step(10, Frame);
        Assert.Equal(1, completed);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Having no live particles is not enough to count as finished: an effect that has had no time
    /// yet also has none. Both cases hold the clock still for three frames in different ways, and
    /// autoRemove must leave the object alone.
    /// </summary>
    [Theory]
    [InlineData("a frame of no time")]
    [InlineData("a speed scale of 0")]
    public void AShortEffectThatHasNotEmittedYetIsNotRemoved(string pause)
    {
        var system = World(Config(c => { c.isLooop = false; c.defaultDuration = 1; }), ParticleMaterial(), s => s.autoRemove = true);
        var obj = system.SceneObject;
        if (pause == "a speed scale of 0") system.speedScale = 0;
        _host.Step(3, pause == "a frame of no time" ? 0f : Frame);
        Assert.False(obj.IsDestroyed);
        Assert.Equal(0, system.Emitter!.numParticles);

        // Both cases go on from here at normal speed. One frame gives the first birth, and 25 more
        // make 2.5 s, beyond the 1 s of emission plus 1 s of life.
        system.speedScale = 1;
        _host.Step(Frame);
        Assert.True(system.Emitter!.numParticles > 0);
        _host.Step(25, Frame);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void ADelayedEffectWaitsBeforeItEmits()
    {
        var system = World(Config(), ParticleMaterial(), s => s.delayPlay = 0.5f);
        // Three frames make 0.3 s, short of the 0.5 s delay, although the core already exists.
        // Five more make 0.8 s, which leaves time for births.
        _host.Step(3, Frame);
        Assert.False(system.Emitter!.isPlaying);
        Assert.Equal(0, system.Emitter.numParticles);
        _host.Step(5, Frame);
        Assert.True(system.Emitter.isPlaying);
        Assert.True(system.Emitter.numParticles > 0);
    }

    [Fact]
    public void InWorldSpaceLiveParticlesStayBehindWhenTheEmitterMoves()
    {
        // A lifespan of 10 gives a rate of 1 per second, so slot 0 holds the same particle
        // throughout and its centre can be compared before and after the move. World space is what
        // the component uses when simulationSpace is not set.
        var world = World(Config(c => c.lifespan = 10), ParticleMaterial());
        var local = World(Config(c => c.lifespan = 10), ParticleMaterial(), s => s.simulationSpace = Particle2D.SimulationSpace.Local);
        _host.Step(2, Frame);
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        // The first particle was born at the old place: in world space its quad sits 5 units back in the object's own space.
        Assert.Equal(-5f, Centre(world.Emitter!).X, 3);
        Assert.Equal(0f, Centre(local.Emitter!).X, 3);
    }

    [Fact]
    public void ResetClearsAndStartsAgainAndStopWithClearEmptiesTheMesh()
    {
        // With a life of 10 s nothing dies of age during this test, so a count of 0 can come from
        // nothing but the clearing.
        var system = World(Config(c => c.lifespan = 10), ParticleMaterial());
        _host.Step(5, Frame);
        Assert.True(system.Emitter!.numParticles > 0);
        system.ResetParticle();
        Assert.Equal(0, system.Emitter.numParticles);
        Assert.True(system.Emitter.isEmitting);
        _host.Step(10, Frame);
        Assert.True(system.Emitter.numParticles > 0);
        system.Stop(true);
        // The renderer is checked after a step because the component brings it in line with the
        // core during a frame.
        _host.Step();
        Assert.Equal(0, system.Emitter.numParticles);
        Assert.False(system.meshRenderer.Enabled);
    }

    [Fact]
    public void TheUIGraphicFillsItsMeshWithTheLiveQuadsAndTheirColoursBeforeTheCanvasDraws()
    {
        Screen.SetSize(400, 300);
        var canvas = new SceneObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var obj = new SceneObject("sparkles", typeof(RectTransform));
        obj.Transform.SetParent(canvas.Transform, false);
        var graphic = obj.AddComponent<Particle2DUGUI>();
        graphic.Material = ParticleMaterial();
        // Start and end are both red, so the colour is the same at any age and every vertex can be
        // compared with one value.
        graphic.configValues = Config(c => { c.startColor = new Color(1, 0, 0, 1); c.endColor = new Color(1, 0, 0, 1); });
        _host.Step(3, Frame);

        var core = graphic.Emitter!;
        Assert.True(core.numParticles > 0);
        var mesh = graphic.Mesh;
        // The graphic's mesh holds the live quads alone, at 4 vertices and 6 indices each. The
        // core's own mesh is different: it is sized for the full capacity.
        Assert.Equal(core.numParticles * 4, mesh.VertexCount);
        Assert.Equal(core.numParticles * 6, mesh.Indices.Count);
        Assert.All(mesh.Colors, c => Assert.Equal(new Color32(255, 0, 0, 255), c));
        Assert.Equal(new Vector2(8, 8), graphic.RectTransform.SizeDelta);
        Assert.False(graphic.RaycastTarget);
        var frame = _host.Runtime.Services.Get<UIService>().Frame;
        Assert.Contains(frame[0].Items, item => item.Graphic == graphic && item.Texture == graphic.mainTexture);

    }

    [Fact]
    public void TheUIGraphicTakesOneStepPerDrawnFrame()
    {
        Screen.SetSize(400, 300);
        var canvas = new SceneObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var obj = new SceneObject("sparkles", typeof(RectTransform));
        obj.Transform.SetParent(canvas.Transform, false);
        var graphic = obj.AddComponent<Particle2DUGUI>();
        graphic.Material = ParticleMaterial();
        graphic.configValues = Config(c => { c.isLooop = false; c.defaultDuration = 1; });
        _host.Step(3, Frame);
        // Three frames of 0.1 s leave 1 - 0.3 = 0.7 s of emission. A graphic that advanced its
        // core twice a frame would show 0.4.
        Assert.Equal(0.7f, graphic.Emitter!.emissionTime, 4);
    }

    /// <summary>
    /// Corners 0 and 2 are opposite, so their midpoint is the particle's position whatever its size
    /// or rotation. It reads slot 0, so the caller needs a live particle there.
    /// </summary>
    private static Vector2 Centre(Particle2D core) =>
        new((core.vertices[0].X + core.vertices[2].X) / 2, (core.vertices[0].Y + core.vertices[2].Y) / 2);
}
