namespace Lumo.Engine.Rendering;

/// <summary>Called on a renderer's object after a camera drew it.</summary>
public interface IRenderObjectHandler
{
    void OnRenderObject();
}
