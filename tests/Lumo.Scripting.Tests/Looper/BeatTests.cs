/*
 * Checks the per-frame events that scripts subscribe to, UpdateBeat, LateUpdateBeat and
 * FixedUpdateBeat. Most tests call TickUpdate directly, so no scene object is needed; the last one
 * attaches a LuaLooper and lets engine frames drive the events. Listeners leave traces in Lua
 * globals, which the tests read back with Eval.
 */
using Lumo.Engine.Core;
using Lumo.Scripting.Looper;

namespace Lumo.Scripting.Tests.Looper;

public sealed class BeatTests : ScriptTest
{
    [Fact]
    public void Listeners_run_with_their_self_in_the_order_they_were_added()
    {
        Run(@"log = {}
              local obj = { name = 'obj' }
              function obj:tick() log[#log+1] = self.name end
              UpdateBeat:Add(function() log[#log+1] = 'plain' end)
              UpdateBeat:Add(obj.tick, obj)");
        Lua.TickUpdate(0.016f);
        Assert.Equal("plain,obj", Eval("table.concat(log, ',')"));
    }

    [Fact]
    public void Adding_and_removing_during_dispatch_is_safe()
    {
        Run(@"log = {}
              function b() log[#log+1] = 'b' end
              function c() log[#log+1] = 'c' end
              function a()
                log[#log+1] = 'a'
                UpdateBeat:Remove(b)       -- removed before its turn: skipped now
                UpdateBeat:Add(c)          -- added now: runs from the next dispatch
                UpdateBeat:Remove(a)       -- removing itself is fine
              end
              UpdateBeat:Add(a); UpdateBeat:Add(b)");
        Lua.TickUpdate(0.016f);
        // First dispatch: a runs, b is dropped before its turn, and c waits, leaving just 'a' in
        // the log.
        Assert.Equal("a", Eval("table.concat(log, ',')"));
        Lua.TickUpdate(0.016f);
        Assert.Equal("a,c", Eval("table.concat(log, ',')"));
        // Both a and b have been removed, so c is the one listener left.
        Assert.Equal(1L, Eval("UpdateBeat:Count()"));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        // The failing listener is added first, so n can grow only if dispatch continues past the
        // error.
        Run("n = 0; UpdateBeat:Add(function() error('listener broke') end); UpdateBeat:Add(function() n = n + 1 end)");
        Lua.TickUpdate(0.016f);
        Lua.TickUpdate(0.016f);
        Assert.Equal(2L, Eval("n"));
        // One report per tick: the failing listener stays subscribed after its error.
        Assert.Equal(2, ReportedErrors.Count);
        Assert.Contains("UpdateBeat", ReportedErrors[0]);
        Assert.Contains("test.lua:1: listener broke", ReportedErrors[0]);
    }

    [Fact]
    public void The_looper_component_forwards_the_engine_frame_ticks()
    {
        var obj = new SceneObject("[LuaManager]");
        obj.AddComponent<LuaLooper>().Attach(Lua);
        Run(@"counts = { update = 0, late = 0, fixed = 0 }; dt = 0
              UpdateBeat:Add(function() counts.update = counts.update + 1; dt = Time.deltaTime end)
              LateUpdateBeat:Add(function() counts.late = counts.late + 1 end)
              FixedUpdateBeat:Add(function() counts.fixed = counts.fixed + 1 end)");
        Host.Step(10, 0.02f);
        Assert.Equal(10L, Eval("counts.update"));
        Assert.Equal(10L, Eval("counts.late"));
        Assert.Equal(10L, Eval("counts.fixed"));
        // The step is a float, so 0.02f widened to double is not exactly 0.02; five decimals
        // absorb the difference.
        Assert.Equal(0.02, (double)Eval("dt")!, 5);
    }
}
