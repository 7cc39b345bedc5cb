namespace Lumo.Engine.UI;

/// <summary>The stages a canvas runs on its graphics after the frame's updates and before it is drawn, in this order.</summary>
public enum CanvasUpdate
{
    /// <summary>Layout and properties settle.</summary>
    PreRender = 0,

    /// <summary>Last chance to change the geometry (graphics that animate every frame, such as particles).</summary>
    LatePreRender = 1,
}
