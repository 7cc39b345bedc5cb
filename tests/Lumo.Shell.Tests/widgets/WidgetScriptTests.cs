/*
 * Lua code run through the LuaManager builds UI objects, sets widget fields and adds event
 * handlers, while C# supplies the touches and checks what the script heard. The constructor writes
 * the scripts, starts the host and publishes the canvas as a Lua global. Each test then calls Run,
 * steps frames or calls Drag, and reads results from Lua globals or from the values a chunk
 * returns. State kept in Lua globals is how one chunk passes it to the next.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Scripting.References;
using Lumo.Shell.Tests.LumoFramework;
using Lumo.Shell.Widgets;
using LumoFramework;

namespace Lumo.Shell.Tests.Widgets;

/// <summary>Scripts build and drive the widgets through the binding, as docs/scripting.md shows.</summary>
public sealed class WidgetScriptTests : LuaHostTest
{
    /// <summary>
    /// Records each drag event in the global table heard, which the test reads afterwards. The end
    /// entry adds 0.5 and rounds down, so a position such as 349.9999 still reads "end 350".
    /// </summary>
    private const string Sticker = """
        local Sticker = {}
        Sticker.__index = Sticker
        heard = {}
        function Sticker.New() return setmetatable({}, Sticker) end
        function Sticker:Awake(go) self.go = go end
        function Sticker:OnBeginDrag(e) heard[#heard + 1] = 'begin' end
        function Sticker:OnDrag(e) heard[#heard + 1] = 'drag' end
        function Sticker:OnEndDrag(e) heard[#heard + 1] = 'end ' .. math.floor(self.go.transform.localPosition.x + 0.5) end
        return Sticker
        """;

    private readonly ScriptedInput _input;

    /// <summary>
    /// The main script and the bundle are written before StartHost so they are there when it runs.
    /// The canvas can be published as a Lua global only after that, since the Lua state must exist.
    /// </summary>
    public WidgetScriptTests()
    {
        Screen.SetSize(800, 600);
        WriteMain("function Main() end");
        WriteBundle("lua_games", ("Sticker.lua", Sticker));
        StartHost();
        // A static flag that an earlier test may have left set.
        InputUtil.isOnUI = false;
        _input = ScriptedInput.Install();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        LuaManager.Instance.Lua!["canvas"] = canvas;
        Preferences.DeleteAll();
    }

    private object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@test.lua");

    /// <summary>
    /// Presses, moves in six equal steps and lifts, with a frame after each so the event system
    /// sees every stage. The sixth step lands exactly on the end point.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _input.TouchDown(0, from);
        Host.Step(0.02f);
        for (int i = 1; i <= 6; i++)
        {
            _input.TouchMove(0, Vector2.Lerp(from, to, i / 6f));
            Host.Step(0.02f);
        }
        _input.TouchUp(0);
        Host.Step(0.02f);
    }

    [Fact]
    public void A_dragged_rect_moves_inside_its_parent_and_its_Lua_instance_hears_the_drag()
    {
        // The object is switched off while the Lua component is added and given its luaPath, then
        // on again, so the path is set before the component wakes and its script's Awake runs.
        Run("""
            local go = GameObject("sticker", RectTransform)
            go.transform:SetParent(canvas.transform, false)
            go:GetComponent(RectTransform).sizeDelta = Vector2(100, 100)
            go:AddComponent(Image)
            drag = go:AddComponent(UGUIDrag)
            drag.clampToParent = true
            ends = {}
            drag.onEndDrag:Add(function(p) ends[#ends + 1] = p.x end)
            go:SetActive(false)
            local lua = go:AddComponent(LuaUGUIDragerComponent)
            lua.luaPath = "Games/Sticker"
            go:SetActive(true)
            """);
        Host.Step(0.02f);

        // Dragged far to the right: it stops with its right edge on the canvas's (800 wide, so x = 350).
        Drag(new Vector2(400, 300), new Vector2(1200, 300));

        var heard = ((LuaTableRef)Global("heard")!).ToArray();
        Assert.Equal("begin", heard[0]);
        Assert.Contains("drag", heard);
        Assert.Equal("end 350", heard[^1]);
        // The drag asks for 800 to the right, but half the canvas less half the sticker, 400 - 50,
        // is the limit. The C#-side event reports the same place as the Lua instance.
        Assert.Equal([350.0], Run("return ends[1]"));
    }

    [Fact]
    public void A_script_builds_a_paged_view_and_hears_the_page_it_settles_on()
    {
        // The variable settled starts at -1, which is no page, so the later check fails if the
        // handler is never called.
        Run("""
            local view = GameObject("pages", RectTransform)
            view.transform:SetParent(canvas.transform, false)
            view:GetComponent(RectTransform).sizeDelta = Vector2(800, 600)
            view:AddComponent(Image)
            local content = GameObject("content", RectTransform)
            content.transform:SetParent(view.transform, false)
            for i = 1, 3 do
                local page = GameObject("page " .. i, RectTransform)
                page.transform:SetParent(content.transform, false)
                page:AddComponent(RoundedImage).radius = 24
            end
            pages = view:AddComponent(PagedScrollView)
            pages.content = content:GetComponent(RectTransform)
            settled = -1
            pages.onPageSettled:Add(function(page) settled = page end)
            """);
        Host.Step(0.02f);
        Drag(new Vector2(600, 300), new Vector2(200, 300));
        // Sixty frames of 0.02 give the view 1.2 seconds to come to rest.
        Host.Step(60, 0.02f);

        // Pages count from 0, so 1 is the second of the three.
        Assert.Equal([1L, 1L, 3L], Run("return settled, pages.currentPage, pages.pageCount"));
    }

    [Fact]
    public void Scripts_reach_the_helpers_with_tables_and_values()
    {
        // Four points spread over a path of length 3 lie one unit apart, and Lua counts from 1, so
        // spaced[3] is at x = 2. The matrix rotates first and then moves: (1, 0) turns to (0, 1)
        // and shifts to (1, 1). The other order would give (0, 2).
        var results = Run("""
            local path = { Vector2(0, 0), Vector2(1, 0), Vector2(2, 0), Vector2(3, 0) }
            local spaced = BesizerUtil.EvenlySpaced(path, 4)
            PlayerPrefsX.SetIntArray("stars", { 3, 1, 2 })
            PlayerPrefsX.SetColor("boat", Color(1, 0, 0, 1))
            local stars = PlayerPrefsX.GetIntArray("stars")
            local m = Matrix2D.Identity():Rotate(90):Translate(1, 0)
            local p = m:TransformPoint(Vector2(1, 0))
            return #spaced, spaced[3].x, BesizerUtil.PathLength(path), #stars, stars[1], PlayerPrefsX.GetColor("boat").g, math.floor(p.x + 0.5), math.floor(p.y + 0.5)
            """);
        // Fractions are rounded to four places to absorb float error, while whole numbers come
        // back as longs and are compared as they are.
        Assert.Equal([4L, 2.0, 3.0, 3L, 3L, 0.0, 1L, 1L], results.Select(r => r is double d ? Math.Round(d, 4) : r).ToArray());
    }
}
