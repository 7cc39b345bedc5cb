using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Shell.Widgets;

namespace Lumo.Desktop.Widgets;

/// <summary>Squashes and stretches a skewable image's top corners, like a jelly.</summary>
internal sealed class Wobble : Behaviour
{
    protected override void Update()
    {
        var jelly = GetComponent<USpriteUGUI>();
        if (jelly == null) return;
        float t = Time.TimeSinceStart * 4f;
        jelly.topLeft = new Vector2(MathF.Sin(t) * 10f, MathF.Cos(t * 0.8f) * 8f);
        jelly.topRight = new Vector2(MathF.Sin(t + 1f) * 10f, MathF.Cos(t * 0.8f + 0.5f) * 8f);
    }
}
