namespace Lumo.Engine.Rendering;

/// <summary>Called on a camera's object after the camera drew.</summary>
public interface IPostRenderHandler
{
    void OnPostRender();
}
