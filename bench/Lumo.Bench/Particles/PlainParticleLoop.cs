using System.Numerics;
using Lumo.Engine.Mathematics;

namespace Lumo.Bench.Particles;

/// <summary>
/// The peer a developer would write by hand: arrays of positions and velocities moved under gravity, sizes
/// and colours interpolated over a fixed life, and four corners and colours written per particle.
/// </summary>
internal sealed class PlainParticleLoop
{
    private readonly Vector2[] _position;
    private readonly Vector2[] _velocity;
    private readonly float[] _age;
    private readonly Vector3[] _vertices;
    private readonly Color32[] _colors;
    private readonly Vector2[] _origins;
    private const float Life = 2f;

    /// <summary>Particle i is born again and again at origin i mod the number of origins.</summary>
    public PlainParticleLoop(int count, Vector2[] origins)
    {
        _origins = origins;
        _position = new Vector2[count];
        _velocity = new Vector2[count];
        _age = new float[count];
        _vertices = new Vector3[count * 4];
        _colors = new Color32[count * 4];
        var random = new Random(5);
        for (int i = 0; i < count; i++)
        {
            _velocity[i] = new Vector2(random.NextSingle() * 60 - 30, 100 + random.NextSingle() * 30);
            _age[i] = random.NextSingle() * Life;
            _position[i] = origins[i % origins.Length];
        }
    }

    public Vector3[] Vertices => _vertices;
    public Color32[] Colors => _colors;

    public void Step(float dt)
    {
        var start = new Color(1f, 0.36f, 0f, 0.62f);
        var end = new Color(1f, 0.36f, 0f, 1f);
        for (int i = 0; i < _position.Length; i++)
        {
            float age = _age[i] + dt;
            if (age >= Life)
            {
                age -= Life;
                _position[i] = _origins[i % _origins.Length];
            }
            _age[i] = age;
            _velocity[i].Y -= 20f * dt;
            _position[i] += _velocity[i] * dt;
            float t = age / Life;
            float half = (70f + (10f - 70f) * t) * 0.5f;
            Color32 c = Color.LerpUnclamped(start, end, t);
            var p = _position[i];
            int v = i * 4;
            _vertices[v] = new Vector3(p.X - half, p.Y + half, 0);
            _vertices[v + 1] = new Vector3(p.X - half, p.Y - half, 0);
            _vertices[v + 2] = new Vector3(p.X + half, p.Y - half, 0);
            _vertices[v + 3] = new Vector3(p.X + half, p.Y + half, 0);
            _colors[v] = c; _colors[v + 1] = c; _colors[v + 2] = c; _colors[v + 3] = c;
        }
    }
}
