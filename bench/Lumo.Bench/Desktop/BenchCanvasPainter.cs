using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Bench.Desktop;

/// <summary>Repaints a render texture every frame in software, as a painting game does while a finger moves.</summary>
internal sealed class BenchCanvasPainter : Behaviour
{
    public RenderTexture? Target { get; set; }
    public Texture2D? Brush { get; set; }
    public Material? Pen { get; set; }

    protected override void Update()
    {
        if (Target == null || Brush == null || Pen == null) return;
        using var pass = RenderPass.Begin(Target);
        pass.Clear(new Color(1, 1, 1, 1));
        float t = Time.FrameCount;
        for (int i = 0; i < 16; i++)
            pass.DrawTexture(new Rect((i * 29 + t) % 480, (i * 53 + t * 2) % 480, 32, 32), Brush, Pen);
    }
}
