namespace Lumo.Engine.Rendering;

/// <summary>Called on a renderer's object once for each camera that is about to draw it.</summary>
public interface IWillRenderObjectHandler
{
    void OnWillRenderObject();
}
