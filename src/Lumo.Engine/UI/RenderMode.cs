namespace Lumo.Engine.UI;

/// <summary>Where a canvas is drawn: over the screen, in front of a camera, or in the world.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
