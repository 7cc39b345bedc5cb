using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Software;
using Lumo.Engine.UI;
using Lumo.Shell.Widgets;

namespace Lumo.Bench.Widgets;

/// <summary>
/// Two scene widgets against what an author would write instead, each in the same run:
/// a looping view of 200 images scrolled every frame against a behaviour that moves the same 200 rects
/// with the same wrap-around by hand (the view's fading at its edges, which the hand-moved row lacks, is
/// timed apart on a profile line); and a scene of sprites with one pond mirror, drawn in the
/// software pass, against the same scene drawn twice (a second camera into a texture of the mirror's
/// size). The scene with neither is printed beside them.
/// </summary>
public sealed class WidgetsBenchmark : IBenchmark
{
    private const int Items = 200;
    private const float Cell = 60f;
    private const float Speed = 37f;
    private const int Frames = 200;
    private const int Sprites = 120;

    public string Name => "widgets";
    public string Description => "a looping view of 200 items scrolled every frame vs moving them by hand; a scene with a mirror vs drawn twice";

    public void Run(BenchReport report)
    {
        // Each row is built and timed in turn, twice over, keeping its best: the first rounds also warm the
        // compiler, and on a shared machine the best of rounds apart is steadier than one long round.
        double loop = double.MaxValue, hand = double.MaxValue, faded = double.MaxValue, still = double.MaxValue;
        string loopCheck = "", handCheck = "";
        for (int round = 0; round < 2; round++)
        {
            loop = Math.Min(loop, ScrollCost(Row.Loop, out loopCheck));
            hand = Math.Min(hand, ScrollCost(Row.ByHand, out handCheck));
            faded = Math.Min(faded, ScrollCost(Row.LoopFaded, out _));
            still = Math.Min(still, ScrollCost(Row.Still, out _));
        }
        report.Line($"  looping view: {loopCheck}; by hand: {handCheck}; the same row left still: {still:F3} ms a frame");
        report.Compare($"{Items} items in a looping view scrolled every frame, per frame", loop, hand, "ms", 1.5);
        // The hand-moved row lets items show past the view's edges; the view's default fades them there.
        report.Line($"  profile: the same view fading the items at its edges (its default): {faded:F3} ms a frame, {faded - loop:F3} ms more");

        double mirror = MirrorCost(Pond.Mirror);
        double twice = MirrorCost(Pond.DrawnTwice);
        double plain = MirrorCost(Pond.None);
        double disabled = MirrorCost(Pond.DisabledMirror);
        report.Line($"  the scene without a mirror: {plain:F3} ms a frame; with its mirror disabled: {disabled:F3} ms");
        report.Compare($"{Sprites} sprites and one mirror in the software pass, per frame", mirror, twice, "ms", 2.0);
    }

    private enum Row { Loop, LoopFaded, ByHand, Still }

    /// <summary>The author's own scrolling: each rect moved to its wrapped place every frame.</summary>
    private sealed class HandScroll : Behaviour
    {
        public readonly List<RectTransform> Rects = new();
        public float Position;

        protected override void LateUpdate()
        {
            Position -= Speed * Time.UnscaledDeltaTime;
            float total = Cell * Rects.Count, half = total / 2;
            for (int i = 0; i < Rects.Count; i++)
            {
                float x = i * Cell + Position;
                x -= total * MathF.Floor((x + half) / total);
                Rects[i].AnchoredPosition = new Vector2(x, 0);
            }
        }
    }

    /// <summary>Scrolls the looping view by the same amount each frame, as a carousel that drifts on its own does.</summary>
    private sealed class Drift : Behaviour
    {
        public LoopScrollView? View;

        protected override void Update() => View!.ScrollBy(-Speed * Time.UnscaledDeltaTime);
    }

    private static double ScrollCost(Row kind, out string check)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var view = UiRect("View", canvas.Transform, new Vector2(1280, 200));
        view.SceneObject.AddComponent<Image>();
        var content = UiRect("Content", view, new Vector2(1280, 200));
        var rects = new List<RectTransform>();
        for (int i = 0; i < Items; i++)
        {
            var item = UiRect($"Item {i}", content, new Vector2(Cell, Cell));
            item.SceneObject.AddComponent<Image>();
            rects.Add(item);
        }
        LoopScrollView? loop = null;
        HandScroll? hand = null;
        if (kind is Row.Loop or Row.LoopFaded)
        {
            loop = view.SceneObject.AddComponent<LoopScrollView>();
            loop.content = content;
            loop.fadeOutside = kind == Row.LoopFaded;
            view.SceneObject.AddComponent<Drift>().View = loop;
        }
        else if (kind == Row.ByHand)
        {
            hand = view.SceneObject.AddComponent<HandScroll>();
            hand.Rects.AddRange(rects);
        }
        host.Step(3);
        double ms = BenchReport.BestMilliseconds(() => host.Step(Frames, 1f / 60f)) / Frames;
        check = kind switch
        {
            Row.Loop or Row.LoopFaded => $"cell {loop!.cellSize}, at {loop.scrollPosition:F0}",
            Row.ByHand => $"at {hand!.Position:F0}",
            _ => "",
        };
        if (loop != null && loop.cellSize != Cell) throw new InvalidOperationException("the looping view should lay its items a cell apart");
        return ms;
    }

    private static RectTransform UiRect(string name, Transform parent, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, false);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = size;
        return rect;
    }

    private enum Pond { Mirror, DrawnTwice, None, DisabledMirror }

    private static double MirrorCost(Pond kind)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        Screen.SetSize(640, 360);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
        var texture = new Texture2D(32, 32);
        texture.Pixels.Fill(new Color32(250, 200, 60, 255));
        texture.Apply();
        var sprite = Sprite.Create(texture, new Vector2(0.5f), 32f);
        for (int i = 0; i < Sprites; i++)
        {
            var obj = new SceneObject($"Reed {i}");
            obj.Transform.Position = new Vector3(-8 + i % 30 * 0.55f, 0.5f + i / 30 * 1.1f, 0);
            obj.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        const int textureSize = 256;
        if (kind is Pond.Mirror or Pond.DisabledMirror)
        {
            var pond = new SceneObject("Pond");
            var mirror = pond.AddComponent<MirrorReflection>();
            mirror.size = new Vector2(16, 4);
            mirror.textureSize = textureSize;
            if (kind == Pond.DisabledMirror) mirror.Enabled = false;
        }
        else if (kind == Pond.DrawnTwice)
        {
            var second = new SceneObject("Second camera").AddComponent<Camera>();
            second.Transform.Position = new Vector3(0, 2, -10);
            second.Orthographic = true;
            second.OrthographicSize = 2;
            second.TargetTexture = new RenderTexture(textureSize, textureSize / 4);
        }
        var screen = new RenderTexture(640, 360);
        screen.Create();
        var frame = new SoftwareFrame();
        var services = host.Runtime.Services;
        void Frame()
        {
            host.Step(1f / 60f);
            frame.Draw(screen, services.Get<RenderService>().Frame, services.Get<UIService>().Frame);
        }
        for (int i = 0; i < 3; i++) Frame();
        const int frames = 20;
        return BenchReport.BestMilliseconds(() => { for (int i = 0; i < frames; i++) Frame(); }) / frames;
    }
}
