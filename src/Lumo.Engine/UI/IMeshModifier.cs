using Lumo.Engine.Mathematics;

namespace Lumo.Engine.UI;

/// <summary>
/// A component beside a graphic that changes the graphic's mesh after it is built (vertex colours,
/// offsets); it calls <see cref="Graphic.SetVerticesDirty"/> when its own settings change.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh, Rect rect);
}
