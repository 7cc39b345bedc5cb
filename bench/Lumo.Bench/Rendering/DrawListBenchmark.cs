using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Bench.Rendering;

/// <summary>
/// The world draw list of one camera over 2,000 sprites in several sorting orders, built every frame (culling, world
/// matrices, sorting back to front), against a hand-written loop that gathers the same sprites and sorts them with
/// List.Sort and a comparison, as one would without the engine.
/// </summary>
public sealed class DrawListBenchmark : IBenchmark
{
    private const int Sprites = 2000;
    private const int Frames = 100;

    public string Name => "drawlist";

    public string Description => "one camera's draw list of 2,000 sprites built and sorted per frame vs a hand-written gather and List.Sort";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var camera = new SceneObject("Camera", typeof(Camera)).GetComponent<Camera>()!;
        camera.Orthographic = true;
        camera.OrthographicSize = 3.6f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var texture = new Texture2D(64, 64);
        texture.Pixels.Fill(new Color32(255, 255, 255, 255));
        texture.Apply();
        var sprite = Sprite.Create(texture, new Vector2(0.5f), 100f);
        var random = new Random(7);
        var renderers = new SpriteRenderer[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            var obj = new SceneObject("sprite", typeof(SpriteRenderer));
            obj.Transform.Position = new Vector3(random.NextSingle() * 12f - 6f, random.NextSingle() * 6.6f - 3.3f, random.NextSingle());
            renderers[i] = obj.GetComponent<SpriteRenderer>()!;
            renderers[i].Sprite = sprite;
            renderers[i].SortingOrder = random.Next(4);
        }
        host.Runtime.Services.Get<RenderService>();
        host.Step(5);
        if (host.Runtime.Services.Get<RenderService>().Frame[0].Items.Count != Sprites)
            throw new InvalidOperationException("the camera does not see every sprite; the comparison would be unfair");
        double engine = BenchReport.BestMilliseconds(() => host.Step(Frames)) / Frames;

        var list = new List<(SpriteRenderer Renderer, Matrix4x4 World, int Order, float Distance, int Sequence)>(Sprites);
        var forward = camera.Transform.Forward;
        var position = camera.Transform.Position;
        double baseline = BenchReport.BestMilliseconds(() =>
        {
            for (int f = 0; f < Frames; f++)
            {
                list.Clear();
                for (int i = 0; i < renderers.Length; i++)
                {
                    var r = renderers[i];
                    var world = r.Transform.LocalToWorldMatrix;
                    list.Add((r, world, r.SortingOrder, Vector3.Dot(world.Translation - position, forward), i));
                }
                list.Sort((a, b) =>
                {
                    int c = a.Order.CompareTo(b.Order);
                    if (c != 0) return c;
                    c = b.Distance.CompareTo(a.Distance);
                    return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
                });
            }
        }) / Frames;
        // Ours is a whole engine frame; with nothing else in the scene, the draw list is nearly all of it.
        report.Compare("draw list per frame vs hand-written gather and sort", engine, baseline, "ms", aim: 1.5);
    }
}
