using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Shell.Widgets;

namespace Lumo.Desktop.Widgets;

/// <summary>Moves the boat along the pond with the joystick's sideways value, and bobs it on the water.</summary>
internal sealed class BoatSteer : Behaviour
{
    public Joystick? Stick;

    private const float Speed = 3f;
    private const float Reach = 4.5f;

    protected override void Update()
    {
        var p = Transform.Position;
        float x = Math.Clamp(p.X + (Stick?.horizontal ?? 0) * Speed * Time.DeltaTime, -Reach, Reach);
        float bob = MathF.Sin(Time.TimeSinceStart * 2.2f) * 0.03f;
        Transform.Position = new Vector3(x, WidgetsScene.Surface + 0.28f + bob, p.Z);
    }
}
