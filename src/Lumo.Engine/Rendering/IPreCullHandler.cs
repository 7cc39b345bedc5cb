namespace Lumo.Engine.Rendering;

/// <summary>Called on a camera's object before the camera culls the scene.</summary>
public interface IPreCullHandler
{
    void OnPreCull();
}
