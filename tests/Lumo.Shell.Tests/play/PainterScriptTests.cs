/*
 * Runs Lua snippets against the painters to check what content scripts can reach through the
 * bindings and what they cannot. The constructor writes an empty main script before it starts the
 * host, and Run then executes each snippet in the running Lua state. Tests build objects on one
 * side and read them on the other, with GameObject.Find and SceneObject.Find as the link.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Scripting;
using Lumo.Shell.Play;
using Lumo.Shell.Tests.LumoFramework;
using LumoFramework;
using static Lumo.Shell.Tests.Play.PaintFixtures;

namespace Lumo.Shell.Tests.Play;

/// <summary>The painters as content scripts drive them, through the bindings.</summary>
public sealed class PainterScriptTests : LuaHostTest
{
    public PainterScriptTests()
    {
        WriteMain("function Main() end");
        StartHost();
    }

    /// <summary>
    /// The "@" marks the chunk name as a file name in Lua, so error messages begin with
    /// "paint.lua:" and a line number, which the bad argument test relies on.
    /// </summary>
    private object?[] Run(string code) => LuaManager.Instance.Lua!.DoString(code, "@paint.lua");

    [Fact]
    public void A_script_sets_up_a_line_painter_strokes_it_and_reads_its_state()
    {
        var painter = new SceneObject("painting").AddComponent<Painter>();
        painter.m_renderTexWidth = painter.m_renderTexHeight = Size;
        painter.penMat = Pen(OpaqueBrush());

        // The points at x = -0.08 and 0.08 are canvas columns 8 and 24, at 100 pixels a unit
        // around the centre, so the stroke passes pixel (16, 16). The eraser is turned on only
        // after EndDraw and does not touch the blue paint.
        var results = Run("""
            local p = GameObject.Find('painting'):GetComponent(Painter)
            p.canvasMat = Material(Shader.Find('Lumo/LineCanvas'))
            p.paintType = Painter.PaintType.DrawLine
            p.penColor = Color(0, 0, 1, 1)
            p.brushScale = 1
            p:Init()
            p:Drawing(Vector3(-0.08, 0, 0), nil, p.renderTexture, false, true)
            p:Drawing(Vector3(0.08, 0, 0), nil, p.renderTexture, false, true)
            p:EndDraw()
            p.isErase = true
            return p.isInited, p.renderTexWidth, p.isErase, Painter.PaintType.DrawColorfulLine
            """);

        // Integers may arrive as int or long, so they are widened before comparing. The enum value
        // is converted apart from the first three results, whatever type it is boxed as.
        Assert.Equal([true, 32L, true, 3L], results.Select(r => r is int i ? (long)i : r).ToArray()[..3].Append(Convert.ToInt64(results[3])));
        Assert.Equal(Rgba(0, 0, 255, 255), At(painter.renderTexture!, 16, 16));
    }

    [Theory]
    [InlineData("RenderTexturePainter", "RenderTexturePainter.PaintType.None", 100)]
    [InlineData("Paint3D", "Paint3D.PaintType.DrawColorfulLine", 2)]
    [InlineData("Painter", "Painter.PaintType.ScribbleOverlay", 1)]
    public void Each_painter_has_its_own_paint_type_numbers(string painter, string value, long number)
    {
        // The numbers are separate for each painter: DrawColorfulLine is 2 in Paint3D but 3 in
        // Painter, so a number must not be carried from one to the other.
        Assert.Equal(number, Convert.ToInt64(Run($"return {value}")[0]));
        Assert.Equal("userdata", Run($"local go = GameObject('x') return type(go:AddComponent({painter}))")[0]);
    }

    [Fact]
    public void Members_outside_the_script_access_list_stay_hidden()
    {
        new SceneObject("painting").AddComponent<Painter>();

        // Being public in C# is not enough to be visible: the painter tests read m_isDrawing and
        // m_colorfulIndex directly, yet a script gets an error for them.
        foreach (var member in new[] { "m_isDrawing", "m_uv", "m_colorfulIndex", "m_rt" })
        {
            var error = Assert.Throws<ScriptException>(() => Run($"return GameObject.Find('painting'):GetComponent(Painter).{member}"));
            Assert.Contains($"'{member}' is not a member of Painter", error.Message);
        }
    }

    [Fact]
    public void Meshes_gradients_and_property_blocks_are_reachable()
    {
        // Lua tables have to become C# arrays here, and the triangle indices keep counting from 0
        // although Lua tables count from 1. A new Gradient is expected to be opaque at its middle.
        var results = Run("""
            local m = Mesh()
            m.vertices = { Vector3(0, 0, 0), Vector3(1, 0, 0), Vector3(0, 1, 0) }
            m.triangles = { 0, 1, 2 }
            m:RecalculateBounds()
            local go = GameObject('mesh')
            go:AddComponent(MeshFilter).sharedMesh = m
            go:AddComponent(MeshCollider).sharedMesh = m
            local block = MaterialPropertyBlock()
            block:SetFloat('_Alpha', 0.5)
            go:AddComponent(MeshRenderer):SetPropertyBlock(block)
            local g = Gradient()
            return m.vertexCount, block:GetFloat('_Alpha'), block:HasFloat('_Alpha'), g:Evaluate(0.5).a
            """);

        Assert.Equal(3L, Convert.ToInt64(results[0]));
        Assert.Equal(0.5, Convert.ToDouble(results[1]));
        Assert.Equal(true, results[2]);
        Assert.Equal(1.0, Convert.ToDouble(results[3]));
        var mesh = SceneObject.Find("mesh")!;
        Assert.Equal(0.5f, mesh.GetComponent<MeshRenderer>()!.PropertyBlock!.GetFloat("_Alpha"));
        Assert.Equal(3, mesh.GetComponent<Lumo.Engine.Physics3D.MeshCollider>()!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void A_bad_argument_from_a_script_is_a_Lua_error_and_the_painter_carries_on()
    {
        new SceneObject("painting").AddComponent<Painter>();

        var error = Assert.Throws<ScriptException>(() => Run("GameObject.Find('painting'):GetComponent(Painter):Drawing('left', nil, nil)"));
        // A second run proves that the Lua state survived the error. The false is the normal
        // answer, as Init was not called on this painter.
        var after = Run("return GameObject.Find('painting'):GetComponent(Painter).isInited");

        Assert.Contains("paint.lua:1:", error.Message);
        Assert.Equal(false, after[0]);
    }
}
