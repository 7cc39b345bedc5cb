/*
 * Checks how Gradient evaluates colour and alpha keys in both modes, with no keys at all, and
 * after the caller's key array is altered. It needs no engine host.
 */
using Lumo.Engine.Mathematics;

namespace Lumo.Engine.Tests.Mathematics;

public class GradientTests
{
    /// <summary>
    /// Colour keys are listed with the later one first, so a correct blend depends on the gradient
    /// putting them in time order.
    /// </summary>
    private static Gradient RedToBlueFadingOut() => new()
    {
        ColorKeys = new[] { new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f) },
        AlphaKeys = new[] { new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) },
    };

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 1f)]     // alpha holds before its first key
    [InlineData(0.75f, 0.25f, 0.75f, 0.5f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f, 1f)]             // times outside 0..1 are clamped
    [InlineData(7f, 0f, 1f, 0f)]
    public void Blend_mode_interpolates_colour_and_alpha_keys_separately_in_time_order(float t, float r, float b, float a)
    {
        var c = RedToBlueFadingOut().Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(0f, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void Fixed_mode_holds_the_next_keys_value()
    {
        var g = RedToBlueFadingOut();
        g.Mode = GradientMode.Fixed;
        // Time 0.1 lies between the red key at 0 and the blue key at 1, and takes the later key's
        // full blue.
        Assert.Equal(Color.Blue.B, g.Evaluate(0.1f).B);
        Assert.Equal(Color.Red.R, g.Evaluate(0f).R);
    }

    [Fact]
    public void A_gradient_without_keys_is_opaque_white_and_its_keys_are_copies()
    {
        var g = new Gradient();
        Assert.Equal(Color.White, g.Evaluate(0.3f));
        var keys = RedToBlueFadingOut().ColorKeys;
        g.ColorKeys = keys;
        // Alters the caller's array after it was assigned; the gradient must not notice.
        keys[0].Color = Color.Green;
        Assert.Equal(Color.Red, g.Evaluate(0f) with { A = 1 });
    }
}
