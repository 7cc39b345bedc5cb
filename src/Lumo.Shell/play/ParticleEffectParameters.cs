using System.Globalization;
using Lumo.Engine.Mathematics;

namespace Lumo.Shell.Play;

/// <summary>
/// The particle-designer parameters and how each lands in a <see cref="Particle2DConfig"/>. Both importers
/// hand over lower-case names in the property-list spelling ("gravityx", "startcolorred"); the two forms
/// differ only in a few signs and in how angles count.
/// </summary>
internal static class ParticleEffectParameters
{
    private const float Degrees = MathF.PI / 180f;

    private delegate void Setter(Particle2DConfig config, float value, bool plist);

    private static readonly Dictionary<string, Setter> Setters = Build();

    /// <summary>True when the name is one the config takes.</summary>
    public static bool IsKnown(string name) => Setters.ContainsKey(name);

    /// <summary>
    /// Applies one parameter given as text. Text that is not a decimal number, or a number that is not
    /// finite ("nan", "infinity", "1e999"), is a <see cref="ParticleEffectException"/> naming the file and
    /// the parameter; every finite value is taken as the mapping says (a particle count is rounded down
    /// and clamped later by the pool, an emitter type is taken as it stands).
    /// </summary>
    public static void Apply(Particle2DConfig config, string name, string text, bool plist, string file)
    {
        var setter = Setters[name];
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            // Tools leave this one blank; it becomes 0 below rather than failing the whole file.
            if (name == "minradiusvariance") value = float.NaN;
            else throw new ParticleEffectException(file, name, $"has the value \"{Shorten(text)}\", which is not a decimal number.");
        }
        else if (!float.IsFinite(value) && !(name == "minradiusvariance" && float.IsNaN(value)))
        {
            throw new ParticleEffectException(file, name, $"has the value \"{Shorten(text)}\", which is not a finite number; give a decimal number.");
        }
        setter(config, value, plist);
        if (float.IsNaN(config.minRadiusVariance)) config.minRadiusVariance = 0;
    }

    private static Dictionary<string, Setter> Build()
    {
        var s = new Dictionary<string, Setter>(StringComparer.Ordinal)
        {
            ["sourcepositionvariancex"] = (c, v, _) => c.emitterXVariance = v,
            ["sourcepositionvariancey"] = (c, v, _) => c.emitterYVariance = v,
            ["gravityx"] = (c, v, _) => c.gravityX = v,
            ["gravityy"] = (c, v, plist) => c.gravityY = plist ? v : -v,
            ["emittertype"] = (c, v, _) => c.emitterType = (Particle2D.EmitterType)(int)v,
            ["particlelifespan"] = (c, v, _) => c.lifespan = MathF.Max(0.01f, v),
            ["particlelifespanvariance"] = (c, v, _) => c.lifespanVariance = v,
            ["startparticlesize"] = (c, v, _) => c.startSize = v,
            ["startparticlesizevariance"] = (c, v, _) => c.startSizeVariance = v,
            ["finishparticlesize"] = (c, v, _) => c.endSize = v,
            ["finishparticlesizevariance"] = (c, v, _) => c.endSizeVariance = v,
            ["angle"] = (c, v, plist) => c.emitAngle = Angle(v, plist),
            ["rotationstart"] = (c, v, plist) => c.startRotation = Angle(v, plist),
            ["rotationend"] = (c, v, plist) => c.endRotation = Angle(v, plist),
            ["anglevariance"] = (c, v, _) => c.emitAngleVariance = -v * Degrees,
            ["rotationstartvariance"] = (c, v, _) => c.startRotationVariance = -v * Degrees,
            ["rotationendvariance"] = (c, v, _) => c.endRotationVariance = -v * Degrees,
            ["speed"] = (c, v, _) => c.speed = v,
            ["speedvariance"] = (c, v, _) => c.speedVariance = v,
            ["radialacceleration"] = (c, v, _) => c.radialAcceleration = v,
            ["radialaccelvariance"] = (c, v, _) => c.radialAccelerationVariance = v,
            ["tangentialacceleration"] = (c, v, plist) => c.tangentialAcceleration = plist ? v : -v,
            ["tangentialaccelvariance"] = (c, v, plist) => c.tangentialAccelerationVariance = plist ? v : -v,
            ["maxradius"] = (c, v, _) => c.maxRadius = v,
            ["maxradiusvariance"] = (c, v, _) => c.maxRadiusVariance = v,
            ["minradius"] = (c, v, _) => c.minRadius = v,
            ["minradiusvariance"] = (c, v, _) => c.minRadiusVariance = v,
            ["rotatepersecond"] = (c, v, _) => c.rotatePerSecond = v * Degrees,
            ["rotatepersecondvariance"] = (c, v, _) => c.rotatePerSecondVariance = v * Degrees,
            ["duration"] = (c, v, _) => { c.defaultDuration = v; if (v <= 0) c.isLooop = true; },
            ["maxparticles"] = (c, v, _) => c.maxParticles = (int)MathF.Floor(v),
        };
        AddColor(s, "startcolor", static c => ref c.startColor);
        AddColor(s, "startcolorvariance", static c => ref c.startColorVariance);
        AddColor(s, "finishcolor", static c => ref c.endColor);
        AddColor(s, "finishcolorvariance", static c => ref c.endColorVariance);
        return s;
    }

    private delegate ref Color ColorField(Particle2DConfig config);

    private static void AddColor(Dictionary<string, Setter> setters, string name, ColorField field)
    {
        setters[name + "red"] = (c, v, _) => field(c).R = v;
        setters[name + "green"] = (c, v, _) => field(c).G = v;
        setters[name + "blue"] = (c, v, _) => field(c).B = v;
        setters[name + "alpha"] = (c, v, _) => field(c).A = v;
    }

    /// <summary>Degrees to the config's radians: the XML form counts clockwise, the property list from the other side of the circle.</summary>
    private static float Angle(float degrees, bool plist) => (plist ? 360f - degrees : degrees) * -Degrees;

    private static string Shorten(string text) => text.Length <= 40 ? text.Trim() : text[..40] + "…";
}
