using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;

namespace Lumo.Engine.Tests.UI;

/// <summary>The canvas's rebuild stages run on each drawn graphic every frame, before its mesh is read, and vertex colours reach the draw list.</summary>
public sealed class GraphicRebuildTests : EngineTest
{
    [Fact]
    public void EachGraphicGetsBothStagesInOrderOncePerFrameBeforeItsMeshIsBuilt()
    {
        Screen.SetSize(200, 100);
        var canvas = new SceneObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var obj = new SceneObject("graphic", typeof(RectTransform));
        obj.Transform.SetParent(canvas.Transform, false);
        var graphic = obj.AddComponent<Recorder>();
        Host.Step();
        Host.Step();
        Assert.Equal(new[] { "PreRender", "LatePreRender", "mesh 1", "PreRender", "LatePreRender", "mesh 2" }, graphic.Calls);
        var item = Host.Runtime.Services.Get<UIService>().Frame[0].Items[0];
        Assert.Equal(new Color32(255, 0, 0, 128), item.Mesh.Colors[0]);
        Assert.Equal(new Color32(255, 255, 255, 255), item.Mesh.Colors[1]);
    }

    /// <summary>Rebuilds its one-vertex-coloured quad every frame and writes down what the canvas asked of it.</summary>
    private sealed class Recorder : Graphic
    {
        public List<string> Calls { get; } = new();
        private int _builds;

        public override void Rebuild(CanvasUpdate update)
        {
            Calls.Add(update.ToString());
            if (update == CanvasUpdate.LatePreRender) SetVerticesDirty();
        }

        protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
        {
            Calls.Add($"mesh {++_builds}");
            int a = mesh.AddVertex(rect.Min, default, new Color32(255, 0, 0, 128));
            int b = mesh.AddVertex(rect.Max, default);
            int c = mesh.AddVertex(new System.Numerics.Vector2(rect.XMax, rect.YMin), default);
            mesh.AddTriangle(a, b, c);
        }
    }
}
