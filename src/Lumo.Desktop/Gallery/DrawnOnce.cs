using Lumo.Engine.Core;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// Lets its object be drawn in the first frame it is in, then turns the object off: pictures that a panel
/// shows only later are drawn once, unseen, so the window's renderer has taken them on before they come on show.
/// </summary>
internal sealed class DrawnOnce : Behaviour
{
    private bool _drawn;

    protected override void Update()
    {
        if (_drawn) SceneObject.SetActive(false);
        _drawn = true;
    }
}
