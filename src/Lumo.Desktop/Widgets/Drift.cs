using Lumo.Engine.Core;
using Lumo.Shell.Widgets;

namespace Lumo.Desktop.Widgets;

/// <summary>Keeps a looping row gliding slowly while no finger holds or flicks it.</summary>
internal sealed class Drift : Behaviour
{
    public LoopScrollView? View;

    protected override void Update()
    {
        if (View is { isDragging: false, isMoving: false }) View.ScrollBy(-40f * Time.DeltaTime);
    }
}
