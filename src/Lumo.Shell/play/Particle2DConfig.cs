using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play;

/// <summary>
/// The parameters of one particle effect. Sizes are in pixels of the particle image, angles in radians,
/// times in seconds; every variance v of a value a gives each particle a + v × (2r − 1).
/// </summary>
public sealed class Particle2DConfig
{
    public static readonly string[] ScriptAccess =
    {
        ".ctor", "sprite", "texture", "emitterType", "maxParticles", "emitterXVariance", "emitterYVariance",
        "defaultDuration", "isLooop", "lifespan", "lifespanVariance", "startSize", "startSizeVariance", "endSize", "endSizeVariance",
        "emitAngle", "emitAngleVariance", "startRotation", "startRotationVariance", "enableEndRotation", "endRotation", "endRotationVariance",
        "speed", "speedVariance", "gravityX", "gravityY", "radialAcceleration", "radialAccelerationVariance",
        "tangentialAcceleration", "tangentialAccelerationVariance", "maxRadius", "maxRadiusVariance", "minRadius", "minRadiusVariance",
        "rotatePerSecond", "rotatePerSecondVariance", "startColor", "startColorVariance", "endColor", "endColorVariance",
        "enableLifeColor", "lifeColors", "FromJson", "ToJson",
    };

    public Sprite? sprite;
    public Texture? texture;
    public Particle2D.EmitterType emitterType = Particle2D.EmitterType.GRAVITY;
    public int maxParticles = 500;
    public float emitterXVariance;
    public float emitterYVariance;
    public float defaultDuration = 1f;
    public bool isLooop = true;
    public float lifespan = 2f;
    public float lifespanVariance = 1.9f;
    public float startSize = 70f;
    public float startSizeVariance = 49.53f;
    public float endSize = 10f;
    public float endSizeVariance = 5f;
    public float emitAngle = -4.7123f;
    public float emitAngleVariance = -0.0349f;
    public float startRotation;
    public float startRotationVariance;
    public bool enableEndRotation = true;
    public float endRotation;
    public float endRotationVariance;
    public float speed = 100f;
    public float speedVariance = 30f;
    public float gravityX;
    public float gravityY;
    public float radialAcceleration;
    public float radialAccelerationVariance;
    public float tangentialAcceleration;
    public float tangentialAccelerationVariance;
    public float maxRadius = 100f;
    public float maxRadiusVariance;
    public float minRadius;
    public float minRadiusVariance;
    public float rotatePerSecond;
    public float rotatePerSecondVariance;
    public Color startColor = new(1f, 0.3593508f, 0f, 0.61960787f);
    public Color startColorVariance = new(0f, 0f, 0f, 0f);
    public Color endColor = new(1f, 0.3593508f, 0f, 1f);
    public Color endColorVariance = new(0f, 0f, 0f, 0f);
    public bool enableLifeColor;
    public Gradient? lifeColors;

    /// <summary>Reads the effect text that the content tool writes (see <see cref="Particle2DConfigJson"/>); null, with the reason logged, when it is not one.</summary>
    public static Particle2DConfig? FromJson(string json) => Particle2DConfigJson.TryRead(json, out var config) ? config : null;

    /// <summary>This config as effect text; images are not part of it.</summary>
    public string ToJson() => Particle2DConfigJson.Write(this);
}
