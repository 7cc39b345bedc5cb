using Lumo.Engine.Mathematics;

namespace Lumo.Shell.Play;

/// <summary>What is drawn of one particle: place, size, turn, colour, and how far through its life it is.</summary>
public class ParticleVO
{
    public float x;
    public float y;
    public float scale = 1f;
    public float rotation;
    public Color color = Color.White;
    public float currentTime;
    public float totalTime = 1f;
}
