using System.Numerics;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Gallery;

/// <summary>Turns its object steadily around an axis.</summary>
internal sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond { get; set; } = new(0, 0, 45);

    protected override void Update() =>
        Transform.EulerAngles += DegreesPerSecond * Time.DeltaTime;
}
