/*
 * Checks that an effect config written as JSON reads back with the same values, and that bad text
 * is refused with words that point to the mistake. Read reports bad text with a FormatException,
 * while FromJson returns null for it.
 */
using Lumo.Engine.Mathematics;
using Lumo.Shell.Play;

namespace Lumo.Shell.Tests.Play;

/// <summary>The effect text the content tool writes and scripts load.</summary>
public sealed class Particle2DConfigJsonTests
{
    [Fact]
    public void EveryFieldSurvivesTheTripThroughTheText()
    {
        var gradient = new Gradient();
        gradient.SetKeys(new[] { new GradientColorKey(Color.Red, 0), new GradientColorKey(Color.Blue, 1) }, new[] { new GradientAlphaKey(0.5f, 0.25f) });
        var config = new Particle2DConfig
        {
            emitterType = Particle2D.EmitterType.RADIAL, maxParticles = 77, isLooop = false, lifespan = 0.75f, emitAngle = 1.25f,
            enableEndRotation = false, endColorVariance = new Color(0.1f, 0.2f, 0.3f, 0.4f), enableLifeColor = true, lifeColors = gradient,
        };
        string text = Particle2DConfigJson.Write(config, "star.png");
        var back = Particle2DConfig.FromJson(text)!;
        // Reflection finds the public value-type fields, so one added later is compared without a
        // change here. Equality is exact, floats included. The gradient is a reference type and is
        // compared below by its colour at 0.6, between its colour keys.
        foreach (var field in typeof(Particle2DConfig).GetFields().Where(f => f.FieldType.IsValueType))
            Assert.True(Equals(field.GetValue(config), field.GetValue(back)), $"{field.Name}: {field.GetValue(back)}, expected {field.GetValue(config)}");
        Assert.Equal(gradient.Evaluate(0.6f), back.lifeColors!.Evaluate(0.6f));
        Assert.Equal("star.png", Particle2DConfigJson.ReadTextureName(text));
    }

    /// <summary>
    /// The cases go from wrong root, wrong value type, incomplete colour and emitter type out of
    /// range to unknown key and cut-off text.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{\"speed\": \"fast\"}", "\"speed\" is not a valid number")]
    [InlineData("{\"startColor\": {\"r\": 1}}", "\"startColor\" is not a valid colour")]
    [InlineData("{\"emitterType\": 4}", "\"emitterType\"")]
    [InlineData("{\"sped\": 3}", "unknown key \"sped\"")]
    [InlineData("{\"speed\": 3", "not JSON")]
    public void TextThatIsNotAnEffectIsRefusedWithTheKeyAtFault(string text, string words)
    {
        var e = Assert.Throws<FormatException>(() => Particle2DConfigJson.Read(text));
        Assert.Contains(words, e.Message);
        Assert.Null(Particle2DConfig.FromJson(text));
    }
}
