/*
 * Checks the components that tie scene objects to Lua scripts: lifecycle calls, calls from C#,
 * physics contacts and pointer events. The constructor writes the test scripts into bundles and
 * starts the host; Bind then attaches a component to an object with its script path already set.
 * The scripts append a line to a global Lua table for each callback, and Calls reads that table
 * back. Host.Step drives whatever waits for a frame, such as Start, deferred destruction, physics
 * and input.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Scripting.References;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class LuaComponentTests : LuaHostTest
{
    private const string Mole = """
        local Mole = {}
        Mole.__index = Mole
        calls = calls or {}
        local function log(s) calls[#calls + 1] = s end
        function Mole.New() return setmetatable({}, Mole) end
        function Mole:Awake(go, refs) self.go = go log('Awake ' .. go.name .. ' ' .. #refs.values) end
        function Mole:OnEnable() log('OnEnable ' .. self.go.name) end
        function Mole:Start() log('Start ' .. self.go.name) end
        function Mole:OnDisable() log('OnDisable') end
        function Mole:OnDestroy() log('OnDestroy') end
        function Mole:OnCSCall(p) log('OnCSCall ' .. p) end
        function Mole:OnTriggerEnter2D(other) log('OnTriggerEnter2D ' .. self.go.name .. ' ' .. other.gameObject.name) end
        function Mole:OnCollisionEnter2D(c) log('OnCollisionEnter2D ' .. self.go.name .. ' ' .. c.collider.gameObject.name) end
        function Mole:OnPointerDown(e) log('OnPointerDown ' .. self.go.name .. ' ' .. e.pointerId) end
        function Mole:OnPointerClick(e) error('boom in click') end
        return Mole
        """;

    /// <summary>
    /// Module-style script: one global table whose functions take no self. It has neither New nor a
    /// return value, so it cannot supply instances to a LuaComponent.
    /// </summary>
    private const string Title = """
        Title = {}
        titleCalls = {}
        local function log(s) titleCalls[#titleCalls + 1] = s end
        function Title.Awake(go, refs) log('Awake ' .. go.name) end
        function Title.OnEnable() log('OnEnable') end
        function Title.Start() log('Start') end
        function Title.OnCSCall(p) log('OnCSCall ' .. p) end
        function Title.Jump() log('Jump') end
        function Title.OnDestroy() log('OnDestroy') end
        """;

    /// <summary>
    /// Bundles are written before the host starts. Scripts in lua_games are addressed as
    /// "Games/..." and those in lua_ui as "UI/...".
    /// </summary>
    public LuaComponentTests()
    {
        WriteMain("function Main() end");
        WriteBundle("lua_games", ("Mole.lua", Mole), ("Inert.lua", "return { Awake = function() inertAwake = true end }"));
        WriteBundle("lua_ui", ("Title.lua", Title));
        StartHost();
    }

    private static T Bind<T>(SceneObject go, string luaPath, bool useRequire = true) where T : Component
    {
        // The object is inactive while the component is added, so Awake is held back until the
        // path is set. Activating it loads the script and runs Awake and OnEnable at once, while
        // Start waits for a step.
        go.SetActive(false);
        var component = go.AddComponent<T>();
        switch (component)
        {
            // The two asset values are what Mole's Awake counts, giving "Awake mole 2".
            case LuaComponent c: (c.luaPath, c.useRequireLua) = (luaPath, useRequire); c.assetsRef.values = ["a", "b"]; break;
            case LuaBehaviour b: (b.luaPath, b.useRequireLua) = (luaPath, useRequire); break;
        }
        go.SetActive(true);
        return component;
    }

    /// <summary>
    /// A global that does not exist yet gives an empty array, so a test can compare before any
    /// script has run.
    /// </summary>
    private object?[] Calls(string global = "calls") => ((LuaTableRef?)Global(global))?.ToArray() ?? [];

    [Fact]
    public void The_instance_gets_Awake_OnEnable_Start_then_OnDisable_and_OnDestroy_with_itself_first()
    {
        var go = new SceneObject("mole");
        var component = Bind<LuaComponent>(go, "Games/Mole");
        Host.Step(0.02f);
        component.CSCallLuaFun("hi");
        go.SetActive(false);
        // Destroy takes effect during the next step, so OnDestroy is logged only after it.
        EngineObject.Destroy(go);
        Host.Step(0.02f);

        Assert.Equal(["Awake mole 2", "OnEnable mole", "Start mole", "OnCSCall hi", "OnDisable", "OnDestroy"], Calls());
        // The C# object can still be read after destruction, and by then it has let go of its Lua
        // instance.
        Assert.Null(component.luaTable);
    }

    [Fact]
    public void Module_style_calls_the_global_table_without_self_and_runs_the_file_when_require_is_off()
    {
        var go = new SceneObject("title");
        var behaviour = Bind<LuaBehaviour>(go, "UI/Title", useRequire: false);
        Host.Step(0.02f);
        behaviour.CallLuaFun("Jump");
        behaviour.CSCallLuaFun("x");
        EngineObject.Destroy(go);
        Host.Step(0.02f);

        // OnDisable is absent because Title does not define it.
        Assert.Equal(["Awake title", "OnEnable", "Start", "Jump", "OnCSCall x", "OnDestroy"], Calls("titleCalls"));
    }

    [Fact]
    public void Two_instances_on_one_object_are_distinct_and_Get_finds_the_first()
    {
        var go = new SceneObject("pair");
        go.SetActive(false);
        var first = go.AddComponent<LuaComponent>();
        var second = go.AddComponent<LuaComponent>();
        // Both paths are set while the object is inactive, for the same reason as in Bind.
        first.luaPath = second.luaPath = "Games/Mole";
        go.SetActive(true);

        // The module table is the key for Get, which returns the instance made from that module.
        // Disposing the reference releases it on the Lua side.
        using var module = LuaManager.Instance.RequireFile("Games/Mole")!;
        Assert.NotNull(first.luaTable);
        Assert.NotNull(second.luaTable);
        // A field written on one instance must not appear on the other, which would happen if both
        // shared a table.
        first.luaTable!["mark"] = 1L;
        Assert.Null(second.luaTable!["mark"]);
        var found = LuaComponent.Get(go, module);
        Assert.Same(first.luaTable, found);
        using var other = LuaManager.Instance.Lua!.NewTable();
        Assert.Null(LuaComponent.Get(go, other));
    }

    [Fact]
    public void A_module_without_New_leaves_the_component_inert_and_silent()
    {
        var go = new SceneObject("inert");
        var component = Bind<LuaComponent>(go, "Games/Inert");
        Host.Step(0.02f);
        // With no New there is no instance, so this call does nothing and leaves no warning.
        component.CallLuaFun("Jump");

        Assert.Null(component.luaTable);
        Assert.Null(Global("inertAwake"));
        Assert.Empty(Messages(LogType.Warning).Concat(Messages(LogType.Error)));
    }

    [Fact]
    public void Missing_methods_are_warned_about_with_the_script_path()
    {
        // Title loaded through require gives this component no module with New, so it ends up
        // without an instance.
        var component = Bind<LuaComponent>(new SceneObject("mole"), "UI/Title");
        var mole = Bind<LuaComponent>(new SceneObject("mole2"), "Games/Mole");
        mole.CallLuaFun("Jump");
        Bind<LuaComponent>(new SceneObject("silent"), "Games/Inert").CSCallLuaFun("x");

        Assert.Null(component.luaTable);
        // The Chinese message says that the method cannot be found in the named script. Exactly
        // one is expected: from Mole, which has an instance but no Jump, and none from the inert
        // component.
        Assert.Equal(["Games/Mole.lua中不能找到Jump方法"], Messages(LogType.Warning).Where(m => m.Contains("不能找到")));
        var noCsCall = Bind<LuaComponent>(new SceneObject("m3"), "Games/Mole");
        // Removing the function from the shared module table also takes it from m3, which is
        // already bound, because instances look methods up through __index.
        LuaManager.Instance.DoLuaString("package.loaded['Games/Mole'].OnCSCall = nil", "=test");
        noCsCall.CSCallLuaFun("x");
        Assert.Contains("Games/Mole.lua中不能找到OnCSCall方法", Messages(LogType.Warning));
    }

    [Fact]
    public void A_2D_trigger_and_collision_reach_the_instance_first_and_the_other_side_second()
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<CircleCollider2D>().IsTrigger = true;
        Bind<LuaCollision2DComponent>(zone, "Games/Mole");
        var mover = new SceneObject("mover");
        mover.Transform.Position = new Vector3(-3, 0, 0);
        mover.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var body = mover.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        // Moves the kinematic body 0.2 per step from x = -3 to x = 1, so it passes through the
        // trigger at the origin and does not jump over it.
        for (int i = 1; i <= 20; i++)
        {
            body.MovePosition(new Vector2(-3 + i * 0.2f, 0));
            Host.Step(0.02f);
        }

        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        Bind<LuaCollision2DComponent>(ground, "Games/Mole");
        var crate = new SceneObject("crate");
        crate.AddComponent<BoxCollider2D>();
        crate.AddComponent<Rigidbody2D>();
        crate.Transform.Position = new Vector3(0, 2, 0);
        // 120 steps of 0.02 s give the crate 2.4 s to fall onto the ground.
        Host.Step(120, 0.02f);

        var calls = Calls().Cast<string>().ToList();
        // The log also holds lifecycle lines and possibly other contacts, so the test looks for
        // single entries instead of the whole list.
        Assert.Contains("OnTriggerEnter2D zone mover", calls);
        Assert.Contains("OnCollisionEnter2D ground crate", calls);
    }

    [Fact]
    public void UI_pointer_events_reach_the_instance_and_an_error_in_one_is_logged_with_its_traceback_while_frames_go_on()
    {
        Screen.SetSize(800, 600);
        var input = ScriptedInput.Install();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var button = new SceneObject("button", typeof(RectTransform));
        button.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(200, 200);
        button.AddComponent<Image>();
        Bind<LuaUGUIComponent>(button, "Games/Mole");
        // Counts frames from Lua, to show that updates continue after the click handler fails.
        LuaManager.Instance.DoLuaString("ticks = 0 UpdateBeat:Add(function() ticks = ticks + 1 end)", "=test");
        Host.Step(0.02f);

        // The centre of the 800 x 600 screen, where the button lies.
        input.PressMouse(new Vector2(400, 300));
        Host.Step(0.02f);
        // The click, and with it the script error, comes from releasing over the same button that
        // was pressed.
        input.ReleaseMouse();
        Host.Step(0.02f);
        Host.Step(0.02f);

        Assert.Contains("OnPointerDown button -1", Calls());
        var error = Assert.Single(Messages(LogType.Error));
        Assert.Contains("Games/Mole.lua:15: boom in click", error);
        Assert.Contains("stack traceback:", error);
        // Four steps were made: one before the press, one each for press and release, and one
        // after the error.
        Assert.Equal(4L, Global("ticks"));
    }

    [Fact]
    public void A_script_builds_an_object_with_a_component_as_the_guide_shows()
    {
        // The script follows the same order as Bind: deactivate, add, set the path, activate.
        // luaTable can therefore be read on the very next line.
        LuaManager.Instance.DoLuaString("""
            local go = GameObject("scripted")
            go:SetActive(false)
            local c = go:AddComponent(LuaComponent)
            c.luaPath = "Games/Mole"
            go:SetActive(true)
            scriptedTable = c.luaTable
            """, "=guide");
        Host.Step(0.02f);

        // No assets were assigned here, so Awake counts 0.
        Assert.Equal(["Awake scripted 0", "OnEnable scripted", "Start scripted"], Calls());
        Assert.NotNull(Global("scriptedTable"));
    }
}
