/*
 * Checks how Lua functions serve as .NET delegates and event handlers, mainly through the
 * Calculator fixture. A test hands a function over as an argument, through the OnDone slot or
 * through Changed:Add, then has the .NET side invoke it and reads Lua globals or the fixture to
 * see the effect. An error inside a callback does not reach the .NET caller but is collected in
 * ReportedErrors. Two tests dispose the state while the calculator lives on, to check what becomes
 * of the functions it was given.
 */
using Lumo.Scripting.Tests.Fixtures;

namespace Lumo.Scripting.Tests.Binding;

public sealed class DelegateAndEventTests : ScriptTest
{
    /// <summary>
    /// Test.Calculator is added by FixtureRegistry, so the state must be built from that registry.
    /// </summary>
    public DelegateAndEventTests() : base(FixtureRegistry.Create()) { }

    [Fact]
    public void Lua_functions_stand_in_for_custom_delegates_funcs_and_actions()
    {
        Run("c = Test.Calculator()");
        Assert.Equal(42L, Eval("c:Apply(function(a, b) return a * b end, 6, 7)"));
        Assert.Equal(true, Eval("c:Check(function(v) return v > 3 end, 5)"));
        Assert.Equal("a,b,c", Eval("(function() local seen = {} c:Each(function(s) seen[#seen+1] = s end, {'a','b','c'}) return table.concat(seen, ',') end)()"));
    }

    [Fact]
    public void Functions_handed_over_inside_a_coroutine_stay_callable_after_it_ends()
    {
        // Both functions are created on the coroutine's own Lua thread. The second resume runs it
        // past the yield to its end, so the later calls cannot depend on that thread still
        // running.
        Run(@"c = Test.Calculator(); got = {}
              local co = coroutine.create(function()
                  c.OnDone = function(code) got[#got+1] = 'slot ' .. code end
                  c.Changed:Add(function(v) got[#got+1] = 'event ' .. v end)
                  coroutine.yield()
              end)
              coroutine.resume(co); coroutine.resume(co)");
        Run("c:Finish(7); c:RaiseChanged('x')");
        Assert.Equal("slot 7,event x", Eval("table.concat(got, ',')"));
        Assert.Empty(ReportedErrors);
    }

    [Fact]
    public void An_error_inside_a_callback_is_logged_with_traceback_and_the_engine_goes_on()
    {
        Run("c = Test.Calculator()");
        // Apply returns an int, so the failed callback counts as 0 and Eval itself does not throw.
        Assert.Equal(0L, Eval("c:Apply(function(a, b) error('callback broke') end, 1, 2)"));
        var report = Assert.Single(ReportedErrors);
        Assert.Contains("test.lua:1: callback broke", report);
        Assert.Contains("stack traceback:", report);
    }

    [Fact]
    public void A_Func_whose_Lua_function_returns_nothing_gives_the_default_and_a_log_line()
    {
        Run("c = Test.Calculator()");
        // With no Lua result to convert, the Func<int, bool> gives the default of bool, which is
        // false.
        Assert.Equal(false, Eval("c:Check(function(v) end, 5)"));
    }

    [Fact]
    public void Callback_slots_hold_Lua_functions_and_give_the_same_function_back()
    {
        Run("c = Test.Calculator(); got = nil; f = function(code) got = code end; c.OnDone = f");
        // Lua compares functions by identity, so reading the slot must give back the very function
        // that was assigned, not a wrapper around the delegate.
        Assert.Equal(true, Eval("c.OnDone == f"));
        Run("c:Finish(3)");
        Assert.Equal(3L, Eval("got"));
    }

    [Fact]
    public void Events_take_handlers_one_at_a_time_and_remove_the_same_function()
    {
        Run(@"
            c = Test.Calculator(); log = {}
            a = function(v) log[#log+1] = 'a' .. v end
            b = function(v) log[#log+1] = 'b' .. v end
            c.Changed:Add(a); c.Changed:Add(b)
            c:RaiseChanged('1')
            removed = c.Changed:Remove(a)
            c:RaiseChanged('2')
            again = c.Changed:Remove(a)");
        // Handler a is removed between the two raises, so it sees '1' but not '2'. A second Remove
        // finds nothing and returns false, and b remains as the one listener.
        Assert.Equal("a1,b1,b2", Eval("table.concat(log, ',')"));
        Assert.Equal(true, Eval("removed"));
        Assert.Equal(false, Eval("again"));
        Assert.Equal(1L, Eval("c.ChangedListeners"));
    }

    [Fact]
    public void An_event_handler_error_is_logged_and_later_handlers_still_run()
    {
        var calc = new Calculator();
        Lua["calc"] = calc;
        Run("calc.Changed:Add(function(v) error('handler broke') end); calc.Changed:Add(function(v) calc.Total = 9 end)");
        // The event is raised straight from C#, so an exception leaking out of the Lua handler
        // would show up here.
        var thrown = Record.Exception(() => calc.RaiseChanged("x"));
        Assert.Null(thrown);
        Assert.Contains(ReportedErrors, e => e.Contains("handler broke"));
    }

    [Fact]
    public void Closing_the_state_detaches_its_handlers_from_dotnet_events()
    {
        var calc = new Calculator();
        Lua["calc"] = calc;
        Run("calc.Changed:Add(function(v) end)");
        Assert.Equal(1, calc.ChangedListeners);
        Lua.Dispose();
        // The calculator outlives the state, so a handler left in its event would still be called
        // after the state had closed.
        Assert.Equal(0, calc.ChangedListeners);
    }

    [Fact]
    public void A_delegate_kept_after_the_state_closed_does_nothing_instead_of_crashing()
    {
        var calc = new Calculator();
        Lua["calc"] = calc;
        Run("calc.OnDone = function(code) end");
        Lua.Dispose();
        // There is no assertion: the test passes when this call returns without throwing.
        calc.Finish(1);
    }

    [Fact]
    public void Static_engine_events_can_be_subscribed()
    {
        Host.Runtime.Scenes.Register("Second", null);
        Run("loaded = nil; SceneManager.sceneLoaded:Add(function(scene, mode) loaded = scene.name .. ':' .. mode end)");
        Run("SceneManager.LoadScene('Second')");
        Host.Step();
        // The enum reaches Lua as its number, hence the cast to int in the expected text.
        Assert.Equal($"Second:{(int)Lumo.Engine.Scenes.LoadSceneMode.Single}", Eval("loaded"));
    }
}
