using Lumo.Shell.Bindings;
using Lumo.Shell.Tests.LumoFramework;
using LumoFramework;

namespace Lumo.Shell.Tests.Bindings;

/// <summary>What scripts reach of the particle classes, through the shell's own registry.</summary>
public sealed class ParticleBindingTests : LuaHostTest
{
    [Fact]
    public void TheRegistryTakesTheParticleClasses() => ShellBindings.Create();

    [Fact]
    public void AScriptBuildsAConfigAndStepsAnEmitter()
    {
        WriteMain("function Main() end");
        StartHost();
        var results = LuaManager.Instance.Lua!.DoString("""
            local c = Particle2DConfig()
            c.maxParticles = 8
            c.lifespan = 4
            c.lifespanVariance = 0
            c.emitterType = Particle2D.EmitterType.RADIAL
            local p = Particle2D()
            p:Init(nil)
            p:SetParticle2DConfigVO(c)
            local done = 0
            p.OnComplete = function() done = done + 1 end
            p:AdvanceTime(1)
            local live = p.numParticles
            local loaded = Particle2DConfig.FromJson('{"speed": 5, "isLooop": false}')
            p:Stop()
            for i = 1, 10 do p:AdvanceTime(1) end
            return p.capacity, p.emissionRate, live, done, p.isOver, loaded.speed, loaded.isLooop, Particle2DConfig.FromJson("nope") == nil, c.emitterType == Particle2D.EmitterType.RADIAL, PexConfig == nil, PlistConfig == nil
            """, "@particles.lua");
        // Rate 8 / 4 s = 2 a second: births at 1 s and 0.5 s into the first step; the script's callback runs once when they have died.
        Assert.Equal(new object?[] { 8L, 2.0, 2L, 1L, true, 5.0, false, true, true, true, true }, results);
    }
}
