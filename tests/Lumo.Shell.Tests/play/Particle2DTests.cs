/*
 * Drives the emitter core directly with AdvanceTime and compares counts, vertices and colours with
 * values worked out by hand. Most tests get a config from Exact, load it through Core and step by
 * amounts chosen to make the sums easy. The rate follows from capacity / lifespan, and a birth
 * takes 1 / rate off an accumulator of elapsed time. A particle born inside a step has already
 * aged by what the accumulator held at its birth, which many of the expected numbers rely on.
 */
using System.Numerics;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;

namespace Lumo.Shell.Tests.Play;

/// <summary>The emitter core on a stepped clock, against courses worked out by hand from its parameters.</summary>
public sealed class Particle2DTests
{
    /// <summary>A config with every variance at zero, so each particle follows the exact course.</summary>
    private static Particle2DConfig Exact(Action<Particle2DConfig>? change = null)
    {
        // Fields not set here keep their defaults, among them a looping effect, 500 particles and
        // a life of 2 s. A test that depends on the rate should therefore set lifespan and
        // maxParticles itself.
        var c = new Particle2DConfig
        {
            lifespanVariance = 0, startSizeVariance = 0, endSizeVariance = 0, emitAngle = 0, emitAngleVariance = 0,
            speed = 0, speedVariance = 0, enableEndRotation = false,
            startColor = Color.White, endColor = Color.White,
        };
        change?.Invoke(c);
        return c;
    }

    /// <summary>
    /// Init comes before the config. Play is not called, because loading the config already starts
    /// emission and the next AdvanceTime can give births. Init(null) means that the core has no
    /// transform to follow.
    /// </summary>
    private static Particle2D Core(Particle2DConfig config)
    {
        var core = new Particle2D();
        core.Init(null);
        core.SetParticle2DConfigVO(config);
        return core;
    }

    /// <summary>
    /// A slot owns four vertices in a row, starting at slot * 4. Corners 0 and 2 are opposite, so
    /// their midpoint is the particle's position even when the quad is turned.
    /// </summary>
    private static Vector2 Centre(Particle2D core, int slot) =>
        new((core.vertices[slot * 4].X + core.vertices[slot * 4 + 2].X) / 2, (core.vertices[slot * 4].Y + core.vertices[slot * 4 + 2].Y) / 2);

    private static void Near(float expected, float actual, string what, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: {actual}, expected {expected}");

    [Fact]
    public void WithTheDefaultsTheRateIs250AndALoopingEffectHoldsAbout500()
    {
        var core = Core(new Particle2DConfig());
        Assert.Equal(500, core.capacity);
        Assert.Equal(250f, core.emissionRate);
        // 240 steps make 4 s, two full lives of 500 / 250 = 2 s, so deaths have had time to
        // balance births.
        for (int i = 0; i < 240; i++) core.AdvanceTime(1f / 60f);
        Assert.InRange(core.numParticles, 450, 500);
        Assert.True(core.isEmitting);
    }

    [Fact]
    public void EachStepEmitsAtTheRateAndKeepsTheRemainderForTheNext()
    {
        // Rate 4: a birth whenever the accumulator is above zero, then a quarter second is taken off it.
        var core = Core(Exact(c => { c.lifespan = 10; c.maxParticles = 40; }));
        Assert.Equal(4f, core.emissionRate);
        var counts = new List<int>();
        // These steps are sums of powers of two, so the accumulator is exact in floating point.
        // That matters for the third step, where it lands on exactly 0 and must give no birth. The
        // life of 10 s keeps deaths out of the counts.
        foreach (float step in new[] { 0.5f, 0.125f, 0.125f, 0.375f })
        {
            core.AdvanceTime(step);
            counts.Add(core.numParticles);
        }
        // Accumulator: 0.5 → births at 0.5, 0.25, left 0; 0.125 → one birth, left -0.125; back to 0 → none; 0.375 → two.
        Assert.Equal(new[] { 2, 3, 3, 5 }, counts);
    }

    [Fact]
    public void AParticleLivesItsLifespanAndTheLastDeathCompletesTheEffectOnce()
    {
        // Rate 4, life 1, emitting for 0.5 s: two particles, aged 0.5 and 0.25 after the first step.
        var core = Core(Exact(c => { c.lifespan = 1; c.maxParticles = 4; c.isLooop = false; c.defaultDuration = 0.5f; }));
        int completed = 0;
        core.OnComplete = () => completed++;
        var counts = new List<int>();
        var done = new List<int>();
        // A particle that reaches the end of its life is still counted in that step and removed in
        // the next, which is why the second count is 2 although one particle is aged 1. Completion
        // comes in the same step as the last removal, and the two further steps show that it is
        // not reported again.
        for (int i = 0; i < 6; i++)
        {
            core.AdvanceTime(0.5f);
            counts.Add(core.numParticles);
            done.Add(completed);
        }
        // Ages after each step: (0.5, 0.25), (1, 0.75), first removed and (1), removed.
        Assert.Equal(new[] { 2, 2, 1, 0, 0, 0 }, counts);
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1 }, done);
        Assert.True(core.isOver);
        Assert.False(core.isEmitting);
    }

    [Fact]
    public void AParticleWhoseLifeIsNotPositiveIsNeverBornButTheAccumulatorRunsOn()
    {
        var config = Exact(c => { c.lifespan = 1; c.maxParticles = 100; });
        var core = Core(config);
        core.emissionRate = 4;
        // The life is changed on the config object after loading, and births pick it up. The rate
        // stays at the 4 set above, as it is not worked out again from the new life.
        config.lifespan = -1;
        core.AdvanceTime(1f);
        Assert.Equal(0, core.numParticles);
        // The second's four births were spent on the stillborn particles, not saved up.
        config.lifespan = 1;
        // Half a second at rate 4 gives 2 births. Had the four failed births been saved up, the
        // count would be 6.
        core.AdvanceTime(0.5f);
        Assert.Equal(2, core.numParticles);
    }

    public static TheoryData<float, float, byte[]> LifeCourse => new()
    {
        // Time, size in pixels (20 growing to 40 over 2 s), colour from red to transparent blue.
        { 0.5f, 25f, new byte[] { 191, 0, 64, 191 } },
        { 1.5f, 35f, new byte[] { 64, 0, 191, 64 } },
    };

    [Theory]
    [MemberData(nameof(LifeCourse))]
    public void SizeAndColourMoveFromStartToEndOverTheLife(float time, float size, byte[] rgba)
    {
        var core = Core(Exact(c =>
        {
            // Size is a width in pixels when there is an image, so a texture is needed for it to
            // show. Here size 25 scales the 10-pixel image by 2.5.
            c.texture = new Texture2D(10, 10);
            c.lifespan = 2; c.maxParticles = 1;
            c.startSize = 20; c.endSize = 40;
            c.startColor = new Color(1, 0, 0, 1); c.endColor = new Color(0, 0, 1, 0);
        }));
        // Capacity 1 over 2 s gives rate 0.5: one birth in the first step, none after.
        core.AdvanceTime(0.5f);
        // The birth falls in the first step, with an age of 0.5 s. The later case adds 1 s in a
        // second step, which gives no new birth, so slot 0 keeps its particle.
        if (time > 0.5f) core.AdvanceTime(time - 0.5f);
        Assert.Equal(1, core.numParticles);
        var v = core.vertices;
        Near(size, v[3].X - v[0].X, $"width at {time} s");
        Near(size, v[0].Y - v[1].Y, $"height at {time} s");
        Assert.Equal(new Color32(rgba[0], rgba[1], rgba[2], rgba[3]), core.colors[0]);
        Assert.Equal(core.colors[0], core.colors[3]);
    }

    [Fact]
    public void TheTintAndTheLifeColoursMultiplyIntoEveryVertex()
    {
        var gradient = new Gradient();
        gradient.SetKeys(new[] { new GradientColorKey(new Color(1, 0.5f, 1), 0), new GradientColorKey(new Color(1, 0.5f, 1), 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });
        var core = Core(Exact(c => { c.lifespan = 2; c.maxParticles = 1; c.enableLifeColor = true; c.lifeColors = gradient; }));
        core.color = new Color(0.5f, 1, 1, 1);
        core.AdvanceTime(0.5f);
        // White × tint (0.5, 1, 1, 1) × gradient at a quarter of the life (1, 0.5, 1, 0.75).
        Assert.Equal(new Color32(128, 128, 255, 191), core.colors[2]);
    }

    public static TheoryData<float, float, float> Spiral => new()
    {
        // Radius 100 shrinking to 0 over 2 s while turning a quarter turn per second from angle 0.
        { 0.5f, -75f * MathF.Cos(MathF.PI / 4), -75f * MathF.Sin(MathF.PI / 4) },
        { 1.0f, 0f, -50f },
        { 2.0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Spiral))]
    public void ARadialParticleSpiralsIntoTheEmitterPoint(float time, float x, float y)
    {
        var core = Core(Exact(c =>
        {
            c.emitterType = Particle2D.EmitterType.RADIAL;
            c.lifespan = 2; c.maxParticles = 1;
            c.maxRadius = 100; c.minRadius = 0; c.rotatePerSecond = MathF.PI / 2;
        }));
        // Takes 1, 2 or 4 steps of 0.5 s. The small margin guards against an extra step from
        // rounding. At 2 s the particle has reached the end of its life but is not yet removed, so
        // its quad can still be read.
        for (float t = 0; t < time - 1e-4f; t += 0.5f) core.AdvanceTime(0.5f);
        var centre = Centre(core, 0);
        Near(x, centre.X, $"x at {time} s", 0.01f);
        Near(y, centre.Y, $"y at {time} s", 0.01f);
    }

    [Fact]
    public void AGravityParticleGainsSpeedBeforeItMoves()
    {
        // Speed 10 along x, gravity -20 along y, steps of 0.5 s: velocity changes first, then position.
        var core = Core(Exact(c => { c.lifespan = 5; c.maxParticles = 1; c.speed = 10; c.gravityY = -20; }));
        // Velocity becomes (10, -10) and the particle moves by half of it, to (5, -5). The second
        // step gives (10, -20) and a move to (10, -15). Moving before the change of velocity would
        // give y values of 0 and -5.
        core.AdvanceTime(0.5f);
        Near(5f, Centre(core, 0).X, "x after 0.5 s");
        Near(-5f, Centre(core, 0).Y, "y after 0.5 s");
        core.AdvanceTime(0.5f);
        Near(10f, Centre(core, 0).X, "x after 1 s");
        Near(-15f, Centre(core, 0).Y, "y after 1 s");
    }

    [Fact]
    public void RadialAccelerationPushesAwayFromTheBirthPointAndTangentialTurnsAcrossIt()
    {
        // Born 1 unit right of the emitter (no spread drawn: a seeded random source gives 2r − 1 = 1 for every draw).
        var core = Core(Exact(c =>
        {
            c.lifespan = 5; c.maxParticles = 1; c.emitterXVariance = 1;
            c.radialAcceleration = 4; c.tangentialAcceleration = 2;
        }));
        // The source is replaced before the first step because births draw from it.
        core.RandomSource = new OneRandom();
        core.AdvanceTime(0.5f);
        // Direction from birth point (0, 0) to (1, 0) is +x: v = 0.5 × (4, 2) = (2, 1); moved by 0.5 × v.
        var c0 = Centre(core, 0);
        // Birth is at x = 1 and the move adds 0.5 × 2 = 1, so x is 2. Across it, y is 0.5 × 1 =
        // 0.5.
        Near(2f, c0.X, "x");
        Near(0.5f, c0.Y, "y");
    }

    /// <summary>
    /// Negative requests become 0 and large ones stop at 16383, which makes 65532 vertices and
    /// 98298 indices. The pairs on both sides of the limit pin it exactly.
    /// </summary>
    public static TheoryData<int, int> Capacities => new()
    {
        { -5, 0 }, { 0, 0 }, { 100, 100 }, { 16383, 16383 }, { 16384, 16383 }, { 100000, 16383 },
    };

    [Theory]
    [MemberData(nameof(Capacities))]
    public void TheCapacityIsClampedAndSizesTheMeshArrays(int asked, int expected)
    {
        var core = Core(Exact(c => c.maxParticles = asked));
        Assert.Equal(expected, core.capacity);
        Assert.Equal(expected * 4, core.vertices.Length);
        Assert.Equal(expected * 4, core.mesh!.VertexCount);
        Assert.Equal(expected * 6, core.mesh.TriangleData.Length);
        // A step must also work with a capacity of 0, where the arrays are empty and there is no
        // slot to fill.
        core.AdvanceTime(1f);
        Assert.InRange(core.numParticles, 0, expected);
    }

    [Fact]
    public void EverySlotIsAQuadInTheFixedCornerOrder()
    {
        var core = Core(Exact(c => c.maxParticles = 3));
        // Reads slot 1, not slot 0, so that the vertex offset shows. Its indices are 6 to 11 and
        // its vertices 4 to 7, which makes the pattern 2, 1, 0, 0, 3, 2 plus 4. Corners run
        // left-top, left-bottom, right-bottom, right-top, and the texture coordinates below follow
        // the same order.
        Assert.Equal(new[] { 6, 5, 4, 4, 7, 6 }, core.mesh!.TriangleData.Slice(6, 6).ToArray());
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) }, core.uvs[4..8]);
    }

    [Fact]
    public void ASpriteGivesItsRectangleAsTextureCoordinatesAndImageSize()
    {
        var sprite = Sprite.Create(new Texture2D(100, 100), new Rect(10, 20, 30, 40), new Vector2(0.5f));
        var core = Core(Exact(c => { c.sprite = sprite; c.maxParticles = 2; }));
        // The rectangle is divided by the 100-pixel texture: x runs from 10 / 100 to (10 + 30) /
        // 100, and y from 20 / 100 to (20 + 40) / 100. The image size is that of the sprite, not
        // of the whole texture.
        Assert.Equal(new[] { new Vector2(0.1f, 0.6f), new Vector2(0.1f, 0.2f), new Vector2(0.4f, 0.2f), new Vector2(0.4f, 0.6f) }, core.uvs[4..8]);
        Assert.Equal(30f, core.textureWidth);
        Assert.Equal(40f, core.textureHeight);
    }

    public static TheoryData<float, float[]> Rotations => new()
    {
        // A 4 × 2 image at scale 1 (size 4), centre (0, 0): corners left-top, left-bottom, right-bottom, right-top.
        { 0f, new[] { -2f, 1f, -2f, -1f, 2f, -1f, 2f, 1f } },
        { MathF.PI / 2, new[] { -1f, -2f, 1f, -2f, 1f, 2f, -1f, 2f } },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void CornersAreTurnedCounterClockwiseByTheRotation(float rotation, float[] corners)
    {
        var core = Core(Exact(c =>
        {
            c.texture = new Texture2D(4, 2);
            c.startSize = 4; c.endSize = 4; c.lifespan = 5; c.maxParticles = 1; c.startRotation = rotation;
        }));
        core.AdvanceTime(0.1f);
        for (int k = 0; k < 4; k++)
        {
            Near(corners[k * 2], core.vertices[k].X, $"corner {k} x");
            Near(corners[k * 2 + 1], core.vertices[k].Y, $"corner {k} y");
        }
    }

    [Fact]
    public void WithoutAnImageQuadsAreTwoUnitsAtScaleOne()
    {
        // With an image the particle would be 70 - 60 / 5 = 58 wide at this age. Without one there
        // is no pixel size to scale, so neither size counts and the quad runs from -1 to 1.
        var core = Core(Exact(c => { c.lifespan = 5; c.maxParticles = 1; c.startSize = 70; c.endSize = 10; }));
        core.AdvanceTime(1f);
        Assert.Equal(new Vector3(-1, 1, 0), core.vertices[0]);
        Assert.Equal(new Vector3(1, -1, 0), core.vertices[2]);
    }

    [Fact]
    public void StopWithClearEndsAtOnceAndPlayStartsAgain()
    {
        // The rate is 10 / 5 = 2 per second, so each full second of emission gives two births.
        var core = Core(Exact(c => { c.lifespan = 5; c.maxParticles = 10; }));
        core.AdvanceTime(1f);
        Assert.Equal(2, core.numParticles);
        core.Stop(true);
        // The count, isOver and the mesh are all read without another step, so Stop(true) has to
        // do the whole clearing itself.
        Assert.Equal(0, core.numParticles);
        Assert.True(core.isOver);
        Assert.All(core.mesh!.VertexData.ToArray(), v => Assert.Equal(Vector3.Zero, v));
        core.AdvanceTime(1f);
        Assert.Equal(0, core.numParticles);
        core.Play();
        core.AdvanceTime(1f);
        // Two births, not four: the second spent stopped has not been saved up in the accumulator.
        Assert.Equal(2, core.numParticles);
        core.Play(0.25f);
        Assert.Equal(0.25f, core.emissionTime);
    }

    [Fact]
    public void PopulateAddsOnlyAsManyAsThePoolHasRoomFor()
    {
        var core = Core(Exact(c => { c.lifespan = 5; c.maxParticles = 10; }));
        // Stop without clear ends emission, so the counts that follow come from Populate alone.
        // Populate still works while the core is stopped. The request for 50 finds 6 free places
        // and fills those.
        core.Stop();
        core.Populate(4);
        Assert.Equal(4, core.numParticles);
        core.Populate(50);
        Assert.Equal(10, core.numParticles);
    }

    [Fact]
    public void PrewarmStartsALoopingEffectFull()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var core = new Particle2D();
        core.Init(null);
        core.SetParticle2DConfigVO(Exact(c => { c.lifespan = 1; c.maxParticles = 10; }), prewarm: true);
        // No AdvanceTime has been called here, so loading the config with prewarm has to fill the
        // pool by itself.
        Assert.Equal(10, core.numParticles);
    }

    [Fact]
    public void AWarmStepAllocatesNothing()
    {
        var gradient = new Gradient();
        gradient.SetKeys(new[] { new GradientColorKey(Color.Red, 0), new GradientColorKey(Color.Blue, 1) }, new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });
        // The rotation variance, the texture and the life colours switch on extra work per
        // particle, so that it is measured too.
        var core = Core(new Particle2DConfig { texture = new Texture2D(8, 8), startRotationVariance = 1, enableLifeColor = true, lifeColors = gradient });
        // 200 steps make about 3.3 s, longer than the default life of 2 s. Births and deaths are
        // both under way by then, and one-time allocations are behind. The counter is per thread,
        // so tests running in parallel do not disturb it.
        for (int i = 0; i < 200; i++) core.AdvanceTime(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) core.AdvanceTime(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// 1 / rate is no use as a birth interval here, being infinite at 0 and negative at -3, so
    /// emission time has to run down without births.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void AtARateOfZeroOrLessNothingIsEmittedButTheTimeRunsOutAndTheEffectCompletes(float rate)
    {
        var core = Core(Exact(c => { c.maxParticles = 10; c.isLooop = false; c.defaultDuration = 1f; }));
        core.emissionRate = rate;
        int completed = 0;
        core.OnComplete = () => completed++;

        core.AdvanceTime(0.6f);
        Assert.Equal((0, 0.4f, 0), (core.numParticles, MathF.Round(core.emissionTime, 4), completed));
        core.AdvanceTime(0.6f);
        // The second step overshoots by 0.2 s, and emissionTime stops at 0 instead of going to
        // -0.2. With no particles to wait for, completion comes in that same step.
        Assert.Equal((0, 0f, 1), (core.numParticles, core.emissionTime, completed));
        Assert.True(core.isOver);
    }

    [Fact]
    public void SettingTheCapacityRefillsThePoolWithFreshRecords()
    {
        var core = Core(Exact(c => c.maxParticles = 10));
        core.AdvanceTime(0.5f);
        Assert.True(core.numParticles > 0);

        // The rate is 10 / 2 = 5, so the half second before this gave three births. A larger pool
        // does not keep them: the records are replaced and the live count falls to 0.
        core.capacity = 20;
        Assert.Equal(0, core.numParticles);
        // A step of no time adds nothing to the accumulator, but it still brings the effect's
        // state up to date.
        core.AdvanceTime(0f);
        Assert.True(core.isOver);
        Assert.All(core.vertices, v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void TheBoundsMoveToTheTransformsPosition()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var owner = new Lumo.Engine.Core.SceneObject("sparkles");
        owner.Transform.Position = new Vector3(3, -2, 5);
        var core = new Particle2D();
        core.Init(owner.Transform);
        core.SetParticle2DConfigVO(Exact());
        // Moving the emitter point inside the effect does not move the bounds: their centre stays
        // at the transform's position, with x at 3. When the transform moves, the bounds follow at
        // the next step and keep their fixed size.
        core.emitterX = 40;
        Assert.Equal(new Vector3(3, -2, 5), core.mesh!.Bounds.Center);

        owner.Transform.Position = new Vector3(-1, 1, 0);
        core.AdvanceTime(0.5f);
        Assert.Equal(new Vector3(-1, 1, 0), core.mesh.Bounds.Center);
        Assert.Equal(new Vector3(10000, 10000, 0.1f), core.mesh.Bounds.Size);
    }

    /// <summary>Every draw r = 1, so each variance adds its full amount.</summary>
    private sealed class OneRandom : Random
    {
        /// <summary>
        /// 1.0 lies just outside what the base class returns, which is always below 1. It makes 2r
        /// - 1 exactly 1. Since this is the one method overridden, the expected values hold as long
        /// as the core draws through NextDouble.
        /// </summary>
        public override double NextDouble() => 1.0;
    }
}
