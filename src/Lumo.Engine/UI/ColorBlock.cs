/*
 * Holds the tints a Button chooses between by state, with a multiplier it applies to the chosen
 * one.
 */
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.UI;

/// <summary>The tints a control shows in each state.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor, float ColorMultiplier = 1f)
{
    /// <summary>
    /// The multiplier is omitted and so is 1, whereas default(ColorBlock) has 0.
    /// </summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f));
}
