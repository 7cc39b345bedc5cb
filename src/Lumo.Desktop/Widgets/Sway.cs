using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Shell.Widgets;

namespace Lumo.Desktop.Widgets;

/// <summary>Leans a skewable sprite to and fro, like grass in the wind.</summary>
internal sealed class Sway : Behaviour
{
    public float Phase;

    protected override void Update()
    {
        var sprite = GetComponent<USprite>();
        if (sprite != null) sprite.skew = new Vector2(MathF.Sin(Time.TimeSinceStart * 1.7f + Phase) * 18f, 0);
    }
}
