namespace Lumo.Engine.Rendering;

/// <summary>Called on a camera's object after culling, before the camera draws.</summary>
public interface IPreRenderHandler
{
    void OnPreRender();
}
