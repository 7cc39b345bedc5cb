namespace Lumo.Engine.Rendering;

/// <summary>
/// Called on the object of a camera that draws into a render texture, after its other render hooks: the
/// chance to post-process the camera's image. Source and destination are both the camera's target texture.
/// </summary>
public interface IRenderImageHandler
{
    void OnRenderImage(RenderTexture source, RenderTexture destination);
}
