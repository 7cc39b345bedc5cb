/*
 * Adds only public mutable fields to ParticleVO, with no methods or checks; a new instance starts
 * them at their defaults, and a reused one keeps old values until overwritten.
 */
using Lumo.Engine.Mathematics;

namespace Lumo.Shell.Play;

/// <summary>A particle with the motion state the emitter advances it by.</summary>
public sealed class PDParticle : ParticleVO
{
    public Color colorArgb;
    public Color colorArgbDelta;
    public float startX;
    public float startY;
    public float velocityX;
    public float velocityY;
    public float radialAcceleration;
    public float tangentialAcceleration;
    public float emitRadius;
    public float emitRadiusDelta;
    public float emitRotation;
    public float emitRotationDelta;
    public float rotationDelta;
    public float scaleDelta;
}
