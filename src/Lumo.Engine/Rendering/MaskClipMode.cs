namespace Lumo.Engine.Rendering;

/// <summary>What the sprite mask shaders do with their clip rectangle, chosen by the "_MaskType" number.</summary>
public enum MaskClipMode
{
    /// <summary>"_MaskType" 0: the rectangle is ignored and everything shows.</summary>
    ShowAll = 0,

    /// <summary>"_MaskType" 1: the rectangle punches a hole; what lies inside is hidden.</summary>
    HideInside = 1,

    /// <summary>"_MaskType" 2 (and any other number): only what lies inside shows.</summary>
    KeepInside = 2,
}

/// <summary>Reads "_MaskType" the same way in the software pass and on the GPU.</summary>
public static class MaskClipModes
{
    public static MaskClipMode FromMaskType(float maskType) => MathF.Round(maskType) switch
    {
        0f => MaskClipMode.ShowAll,
        1f => MaskClipMode.HideInside,
        _ => MaskClipMode.KeepInside,
    };
}
