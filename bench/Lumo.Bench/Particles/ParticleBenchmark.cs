/*
 * Compares the engine's particle emitters with two hand-written baselines, first by stepping alone
 * and then by whole frames in a window. Run steps its own particle cores and the plain loop over
 * equal frame counts, reads the allocation of one more step, and stops there when no display is
 * present. Otherwise it times the bare raylib program and then WindowMillisecondsPerFrame, which
 * builds a scene of particle systems in a hidden desktop host. Config and EmitterPosition keep the
 * load and the layout alike on the compared sides.
 */
using System.Diagnostics;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Desktop;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;

namespace Lumo.Bench.Particles;

/// <summary>
/// 16 emitters of 500 live particles: stepped (pool, births, motion and the mesh's quads) against a plain
/// loop that moves and writes the same 8,000 quads; then stepped and drawn in a hidden window against a
/// bare raylib program that moves and draws them. Counts the bytes a warm frame allocates.
/// </summary>
public sealed class ParticleBenchmark : IBenchmark
{
    private const int Emitters = 16;
    private const int Live = 500;
    private const float Frame = 1f / 60f;
    private const int WindowFrames = 300;
    private const int Warmup = 30;

    public string Name => "particles";

    public string Description => "16 emitters x 500 live particles stepped (and drawn in the window) per frame, vs a plain loop over the same quads";

    public void Run(BenchReport report)
    {
        var cores = new Particle2D[Emitters];
        var texture = new Texture2D(16, 16);
        for (int i = 0; i < Emitters; i++)
        {
            cores[i] = new Particle2D();
            cores[i].Init(null);
            cores[i].SetParticle2DConfigVO(Config(texture));
            // Filled to the full 500 before any timing, so the first timed frame already carries
            // the whole load.
            cores[i].Populate(Live);
        }
        var plain = new PlainParticleLoop(Emitters * Live, new Vector2[Emitters]);
        // Each timed call steps 60 frames, one second of particle time, and the result is divided
        // by 60 to give the cost of a single frame.
        const int frames = 60;
        double oursMs = BenchReport.BestMilliseconds(() =>
        {
            for (int f = 0; f < frames; f++)
                foreach (var core in cores) core.AdvanceTime(Frame);
        }) / frames;
        double plainMs = BenchReport.BestMilliseconds(() =>
        {
            for (int f = 0; f < frames; f++) plain.Step(Frame);
        }) / frames;
        int live = cores.Sum(c => c.numParticles);
        // Read after the timed runs, so that first-use allocations are already past. The counter
        // covers the calling thread only, so work a step did on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var core in cores) core.AdvanceTime(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Line($"particles: {live} live in {Emitters} emitters, {allocated} bytes allocated by a warm frame (aim 0)");
        report.Compare("step of 16 emitters vs plain loop over the same quads", oursMs, plainMs, "ms", aim: 2);

        if (!DisplayUnavailableException.DisplayPresent)
        {
            report.Line("particles window: skipped, no display (run the benchmarks under xvfb-run -a)");
            return;
        }
        // The same 16 places the engine's emitters stand at, in the window's pixels (100 per world unit, centre at 640, 360).
        var origins = Enumerable.Range(0, Emitters).Select(i => new Vector2(640 + 100 * EmitterPosition(i).X, 360 + 100 * EmitterPosition(i).Y)).ToArray();
        double baseline = RaylibParticleBaseline.MillisecondsPerFrame(Emitters * Live, origins, WindowFrames, Warmup);
        double window = WindowMillisecondsPerFrame(texture);
        report.Compare("window frame with 16 emitters vs bare raylib moving and drawing the quads", window, baseline, "ms", aim: 2);
    }

    /// <summary>
    /// Two rows of eight, 1.7 units apart, so x runs from -6 to 5.9.
    /// </summary>
    private static Vector2 EmitterPosition(int i) => new(-6f + (i % 8) * 1.7f, i < 8 ? -2f : 1f);

    /// <summary>Every emitter holds its 500: the pool is full and a dying particle is replaced at once.</summary>
    private static Particle2DConfig Config(Texture texture) => new()
    {
        texture = texture, maxParticles = Live, lifespan = 2f, lifespanVariance = 0.5f, gravityY = -20f,
    };

    private static double WindowMillisecondsPerFrame(Texture2D texture)
    {
        var data = Directory.CreateTempSubdirectory("lumo-bench-particles-").FullName;
        try
        {
            using var host = new DesktopHost(new DesktopOptions { Hidden = true, VSync = false, Host = new() { DataFolder = data, LogToConsole = false } });
            // With vertical sync off as well, this keeps frame pacing out of the figure: at
            // 100,000 frames a second the cap would be 0.01 ms a frame.
            Application.TargetFrameRate = 100000;
            var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
            camera.Orthographic = true;
            // Half the height of the view: 7.2 units over 720 pixels gives the 100 pixels per unit
            // that the baseline's origins are worked out with.
            camera.OrthographicSize = 3.6f;
            camera.Transform.Position = new Vector3(0, 0, -10);
            texture.Pixels.Fill(new Color32(255, 255, 255, 255));
            texture.Apply();
            var material = new Material(Shader.Find(ShaderNames.ParticlesAdditive)!) { MainTexture = texture };
            for (int i = 0; i < Emitters; i++)
            {
                var system = new SceneObject("sparkles").AddComponent<Particle2DSystem>();
                system.Transform.Position = new Vector3(EmitterPosition(i), 0);
                // One particle unit becomes 0.01 world units, which is one pixel, so the config's
                // figures act in pixels as they do for the baseline.
                system.Transform.LocalScale = new Vector3(0.01f);
                system.m_Material = material;
                system.prewarm = true;
                system.configValues = Config(texture);
            }
            // Run before the watch starts, so start-up work in the first 30 frames stays out of
            // the average.
            for (int i = 0; i < Warmup; i++) host.RunFrame(Frame);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < WindowFrames; i++) host.RunFrame(Frame);
            return watch.Elapsed.TotalMilliseconds / WindowFrames;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data folder
            // is deleted here, also when a frame throws.
            Directory.Delete(data, true);
        }
    }
}
