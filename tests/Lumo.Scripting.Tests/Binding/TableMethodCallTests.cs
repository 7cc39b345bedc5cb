/*
 * Calls methods on Lua tables from C# with TryCallMethod and checks where the method is found,
 * what it receives and how failures surface. The constructor runs the Classes script, which
 * creates one global table per case and a shared list named calls. Its record function appends the
 * instance's tag and the arguments to that list, and the tests read it back through Calls.
 */
using Lumo.Scripting.References;

namespace Lumo.Scripting.Tests.Binding;

public sealed class TableMethodCallTests : ScriptTest
{
    // Instances whose methods sit on the instance, on its class, behind base classes, behind an
    // __index function, and behind a chain of __index tables longer than the direct search walks.
    private const string Classes = """
        calls = {}
        local function record(self, ...)
          local parts = { self.tag }
          for i = 1, select('#', ...) do parts[i + 1] = tostring((select(i, ...))) end
          calls[#calls + 1] = table.concat(parts, ',')
        end
        own = { tag = 'own', Hit = record }
        local Base = { Hit = record }; Base.__index = Base
        local Mid = setmetatable({}, Base); Mid.__index = Mid
        local Leaf = setmetatable({}, Mid); Leaf.__index = Leaf
        inherited = setmetatable({ tag = 'inherited' }, Leaf)
        computed = setmetatable({ tag = 'computed' }, { __index = function(_, key) if key == 'Hit' then return record end end })
        deep = { Hit = record }
        for i = 1, 12 do local up = deep; deep = setmetatable({}, { __index = up }) end
        deep.tag = 'deep'
        notcallable = { tag = 'notcallable', Hit = 42 }
        failing = setmetatable({ tag = 'failing' }, { __index = function() error('lookup broke') end })
        raising = { tag = 'raising', Hit = function() error('method broke') end }
        """;

    public TableMethodCallTests() => Run(Classes);

    /// <summary>
    /// Returns a new reference that the caller must dispose. A wrong name is not checked here.
    /// </summary>
    private LuaTableRef Table(string name) => Lua.GetTable(name)!;

    /// <summary>
    /// The cast makes a test fail if anything but strings was recorded.
    /// </summary>
    private string[] Calls() => Lua.GetTable("calls")!.ToArray().Cast<string>().ToArray();

    /// <summary>
    /// Runs with none to three arguments, mixing integers, a float, a string and a boolean.
    /// </summary>
    [Theory]
    [InlineData("own")]
    [InlineData("inherited")]
    [InlineData("computed")]
    [InlineData("deep")]
    public void A_method_is_found_wherever_Lua_indexing_finds_it_and_gets_the_instance_and_arguments(string name)
    {
        using var table = Table(name);
        Assert.True(table.TryCallMethod("Hit"));
        Assert.True(table.TryCallMethod("Hit", 1L));
        Assert.True(table.TryCallMethod("Hit", "a", 2.5));
        Assert.True(table.TryCallMethod("Hit", true, 3, "c"));
        // The first field of each entry is self.tag, so it proves that the instance was passed as
        // self. The order proves that each call ran once, for example own, then own,1.
        Assert.Equal(new[] { name, $"{name},1", $"{name},a,2.5", $"{name},true,3,c" }, Calls());
    }

    /// <summary>
    /// A lookup that ends in nil is an answer and not an error. The computed table gets there
    /// through its __index function, which returns nil for every key but Hit.
    /// </summary>
    [Theory]
    [InlineData("own")]
    [InlineData("inherited")]
    [InlineData("computed")]
    [InlineData("deep")]
    public void A_missing_method_answers_false_without_calling_anything(string name)
    {
        using var table = Table(name);
        Assert.False(table.TryCallMethod("Missing"));
        Assert.False(table.TryCallMethod("Missing", 1L));
        Assert.Empty(Calls());
    }

    /// <summary>
    /// A value that is found but cannot be called raises, unlike a missing one. The other two rows
    /// fail while looking the method up and while running it.
    /// </summary>
    [Theory]
    [InlineData("notcallable", "attempt to call a number value")]
    [InlineData("failing", "lookup broke")]
    [InlineData("raising", "method broke")]
    public void Failures_of_lookup_or_call_become_script_exceptions(string name, string expected)
    {
        using var table = Table(name);
        var error = Assert.Throws<ScriptException>(() => table.TryCallMethod("Hit"));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Calls_leave_the_stack_as_they_found_it_whatever_the_outcome()
    {
        // Taken before the loop, so a slot left behind by any case shows up as a higher top.
        int top = Lua.Raw.GetTop();
        foreach (var name in new[] { "own", "inherited", "computed", "deep", "notcallable", "failing", "raising" })
        {
            using var table = Table(name);
            // For the last three names the first call throws, so Missing is tried only on the
            // tables whose Hit works.
            try { table.TryCallMethod("Hit", 1L); table.TryCallMethod("Missing"); }
            catch (ScriptException) { }
            // Checked in every round, so the failure falls on the case that left the stack uneven.
            Assert.Equal(top, Lua.Raw.GetTop());
        }
    }

    [Fact]
    public void A_method_replaced_between_calls_is_the_one_called()
    {
        using var table = Table("inherited");
        Assert.True(table.TryCallMethod("Hit"));
        // The metatable of inherited is Leaf, while the first Hit came from Base further up. The
        // new function on Leaf hides it, so a result remembered from the first lookup would be
        // wrong.
        Run("getmetatable(inherited).Hit = function(self) calls[#calls + 1] = 'replaced' end");
        Assert.True(table.TryCallMethod("Hit"));
        Assert.Equal(new[] { "inherited", "replaced" }, Calls());
    }
}
