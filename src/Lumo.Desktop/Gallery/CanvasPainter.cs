/*
 * Clears the target and redraws the whole ribbon on each Update, so no stamp carries over between
 * frames. Whoever adds the component sets Target and Brush; Start builds the pen from Brush, and
 * Update draws nothing until all three exist.
 */
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;

namespace Lumo.Desktop.Gallery;

/// <summary>Paints a render texture in software every frame: a cream sheet with a rainbow ribbon of brush stamps waving across it.</summary>
internal sealed class CanvasPainter : Behaviour
{
    private const int Stamps = 24;
    private static readonly Color Paper = new(1f, 0.96f, 0.86f, 1f);

    private Material? _pen;

    public RenderTexture? Target { get; set; }
    public Texture2D? Brush { get; set; }

    protected override void Start()
    {
        _pen = new Material(Shader.Find(ShaderNames.Paint)!) { MainTexture = Brush };
    }

    protected override void Update()
    {
        if (Target == null || Brush == null || _pen == null) return;
        float t = (float)Time.TimeAsDouble;
        float w = Target.Width, h = Target.Height, size = w * 0.16f;
        using var pass = RenderPass.Begin(Target);
        pass.Clear(Paper);
        for (int i = 0; i < Stamps; i++)
        {
            // Runs from 0 at the first stamp to exactly 1 at the last, 23/23.
            float k = i / (float)(Stamps - 1);
            float x = w * 0.1f + k * w * 0.8f;
            // One full sine wave spans the ribbon; on a 256-high target it swings 71.68 either
            // side of 128.
            float y = h * 0.5f + MathF.Sin(k * 6.2832f + t * 2.5f) * h * 0.28f;
            _pen.Color = Rainbow.At(k + t * 0.1f);
            pass.DrawTexture(new Rect(x - size / 2, y - size / 2, size, size), Brush, _pen);
        }
    }
}
