namespace Lumo.Engine.UI;

/// <summary>How a screen of another shape than the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), on a logarithmic scale.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>Scale so the whole reference resolution fits: the canvas is at least that large.</summary>
    Expand = 1,
    /// <summary>Scale so the screen is covered: the canvas is at most that large.</summary>
    Shrink = 2,
}
