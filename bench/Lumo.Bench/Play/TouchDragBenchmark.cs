using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Input;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;
using Physics2DQueries = Lumo.Engine.Physics2D.Physics2D;

namespace Lumo.Bench.Play;

/// <summary>
/// The frame cost of the touch and drag components: 200 draggable sprites and a layered touch input over 20 hover
/// targets, one finger dragging a sprite to and fro every frame. The peer is the same scene where a behaviour of
/// the user's own makes one bare point query per component at the finger each frame, the least a hand-written
/// hit test for that many sprites does.
/// </summary>
public sealed class TouchDragBenchmark : IBenchmark
{
    private const int Draggables = 200;
    private const int Targets = 20;
    private const int TargetLayer = 8;
    private const int Frames = 300;

    public string Name => "touch";
    public string Description => "one finger dragging among 200 draggable sprites with hover targets vs 201 bare point queries a frame";

    /// <summary>The peer: one point query at the finger for each component the other scene has.</summary>
    private sealed class BareQueries : Behaviour
    {
        public int Hits;

        protected override void Update()
        {
            var camera = Camera.Main!;
            var finger = camera.ScreenToWorldPoint(Input.MousePosition);
            var at = new Vector2(finger.X, finger.Y);
            for (int i = 0; i <= Draggables; i++)
                if (Physics2DQueries.OverlapPoint(at) != null) Hits++;
        }
    }

    public void Run(BenchReport report)
    {
        double ours = FrameCost(Scene.Components, out string oursCheck);
        double peer = FrameCost(Scene.BareQueries, out string peerCheck);
        double empty = FrameCost(Scene.Empty, out _);
        report.Line($"  components: {oursCheck}; peer: {peerCheck}; the same scene with neither: {empty:F3} ms a frame");
        report.Compare($"{Draggables} draggable sprites under a moving finger, per frame", ours, peer, "ms", 2.0);
    }

    private enum Scene { Components, BareQueries, Empty }

    private static double FrameCost(Scene kind, out string check)
    {
        bool withComponents = kind == Scene.Components;
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var input = ScriptedInput.Install();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;

        var drags = new List<SpriteDrag>();
        for (int i = 0; i < Targets; i++)
        {
            var target = Square($"target {i}", -7.6f + i * 0.8f, 3f);
            target.Layer = TargetLayer;
        }
        for (int i = 0; i < Draggables; i++)
        {
            var sprite = Square($"sprite {i}", -7.5f + i % 20 * 0.75f, -4f + i / 20 * 0.6f);
            if (!withComponents) continue;
            var drag = sprite.AddComponent<SpriteDrag>();
            drag.sendHoverEvent = true;
            drag.dropRayCastMask = 1 << TargetLayer;
            drag.dragIgnoreTop = false;
            drags.Add(drag);
        }
        BareQueries? bare = null;
        if (withComponents) new SceneObject("Touch input").AddComponent<SpriteLayerInputManager>();
        else if (kind == Scene.BareQueries) bare = new SceneObject("Hit test").AddComponent<BareQueries>();

        Vector2 Screen(float x, float y)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, 0));
            return new Vector2(p.X, p.Y);
        }

        input.TouchDown(0, Screen(-7.5f, -4f));
        host.Step(3);
        int frame = 0;
        void Frames_()
        {
            for (int f = 0; f < Frames; f++, frame++)
            {
                // To and fro along the row of targets, so the hover answer keeps changing.
                float x = -7f + 14f * MathF.Abs(frame % 240 / 120f - 1f);
                input.TouchMove(0, Screen(x, 3f));
                host.Step();
            }
        }
        double ms = BenchReport.BestMilliseconds(Frames_) / Frames;
        check = withComponents
            ? $"{drags.Count(d => d.isDragging)} sprite dragging"
            : $"{bare?.Hits ?? 0} hits";
        if (withComponents && drags.Count(d => d.isDragging) != 1)
            throw new InvalidOperationException("the finger should be dragging exactly one sprite");
        return ms;
    }

    private static SceneObject Square(string name, float x, float y)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<BoxCollider2D>().Size = Vector2.One;
        return obj;
    }
}
