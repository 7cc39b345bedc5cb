using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play;

/// <summary>
/// The emitter core: a pool of particles and one dynamic mesh of quads, four vertices per pool slot.
/// Live particles fill the first slots; a dead one swaps with the last live one, so a step writes only
/// live quads and allocates nothing. The owner (a renderer component or a UI graphic) calls
/// <see cref="AdvanceTime"/> once per frame and draws <see cref="mesh"/>.
/// </summary>
public sealed class Particle2D
{
    public static readonly string[] ScriptAccess =
    {
        ".ctor", "EmitterType", "SimulationSpace", "MAX_NUM_PARTICLES",
        "Init", "SetParticle2DConfigVO", "Play", "Stop", "Clear", "Populate", "AdvanceTime", "UpdateUV", "Destroy",
        "vertices", "uvs", "colors", "config", "mesh", "isOver", "isPlaying", "isEmitting", "numParticles", "textureWidth", "textureHeight",
        "capacity", "emissionRate", "emissionTime", "emitterX", "emitterY", "color", "material", "simulationSpace", "OnComplete",
    };

    /// <summary>How particles move: with a start velocity and accelerations, or orbiting the emitter.</summary>
    public enum EmitterType
    {
        GRAVITY = 0,
        RADIAL = 1,
    }

    /// <summary>World: particles already born stay where they are when the emitter moves. Local: they move with it.</summary>
    public enum SimulationSpace
    {
        World = 0,
        Local = 1,
    }

    public const int MAX_NUM_PARTICLES = 16383;

    /// <summary>An emission time that never runs out.</summary>
    private const float Forever = float.MaxValue;

    private static readonly Vector3 BoundsSize = new(10000f, 10000f, 0.1f);

    private PDParticle[] _pool = Array.Empty<PDParticle>();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _triangles = Array.Empty<int>();
    private int m_Capacity;
    private int m_NumParticles;
    private float m_FrameTime;
    private bool m_isOver;
    private bool m_IsPlayed;
    private Bounds m_bounds;
    private Transform? _transform;
    private Mesh? _mesh;
    private Particle2DConfig? _config;

    public float emissionRate = 10f;
    public float emissionTime;
    public float emitterX;
    public float emitterY;
    public Color color = Color.White;
    public Material? material;
    public SimulationSpace simulationSpace = SimulationSpace.World;

    /// <summary>Runs once emission has ended and the last particle has died.</summary>
    public Action? OnComplete;

    public Particle2D() => capacity = 100;

    /// <summary>The draws behind every variance; replace it with a seeded one to repeat an effect exactly.</summary>
    public Random RandomSource { get; set; } = new();

    public Vector3[] vertices => _vertices;
    public Vector2[] uvs => _uvs;
    public Color32[] colors => _colors;
    public Particle2DConfig? config => _config;
    public Mesh? mesh => _mesh;
    public bool isOver => m_isOver;
    public bool isPlaying => m_IsPlayed;
    public bool isEmitting => emissionTime > 0 && emissionRate > 0;
    public int numParticles => m_NumParticles;

    /// <summary>Width of the particle image in pixels: the sprite's rectangle, else the texture, else 2.</summary>
    public float textureWidth => _config?.sprite?.Rect.Width ?? _config?.texture?.Width ?? 2f;

    public float textureHeight => _config?.sprite?.Rect.Height ?? _config?.texture?.Height ?? 2f;

    /// <summary>Pool size, clamped to 0..<see cref="MAX_NUM_PARTICLES"/>; setting it refills the pool with fresh records (no particle is live afterwards) and reallocates the mesh arrays.</summary>
    public int capacity
    {
        get => m_Capacity;
        set
        {
            int size = Math.Clamp(value, 0, MAX_NUM_PARTICLES);
            var pool = new PDParticle[size];
            for (int i = 0; i < size; i++) pool[i] = new PDParticle();
            _pool = pool;
            m_Capacity = size;
            m_NumParticles = 0;
            _vertices = new Vector3[size * 4];
            _uvs = new Vector2[size * 4];
            _colors = new Color32[size * 4];
            _triangles = new int[size * 6];
            for (int i = 0; i < size; i++)
            {
                int v = i * 4, t = i * 6;
                _triangles[t] = v + 2; _triangles[t + 1] = v + 1; _triangles[t + 2] = v;
                _triangles[t + 3] = v; _triangles[t + 4] = v + 3; _triangles[t + 5] = v + 2;
            }
            UpdateUV();
            if (_mesh != null) FillMesh(_mesh);
        }
    }

    /// <summary>Binds the core to its owner's transform and makes its mesh; with <paramref name="isPlayOnAwake"/> it emits at once, for ever.</summary>
    public void Init(Transform? transform, bool isPlayOnAwake = true)
    {
        _transform = transform;
        if (_mesh != null) EngineObject.DestroyImmediate(_mesh);
        _mesh = new Mesh { Name = "Particle2D" };
        _mesh.MarkDynamic();
        FillMesh(_mesh);
        m_FrameTime = 0;
        emitterX = 0;
        emitterY = 0;
        if (isPlayOnAwake)
        {
            emissionTime = Forever;
            m_IsPlayed = true;
        }
        emissionRate = 10f;
        m_bounds = new Bounds(BoundsCentre(), BoundsSize);
        _mesh.Bounds = m_bounds;
    }

    /// <summary>Makes <paramref name="config"/> current: its emission time, capacity and rate; with prewarm a looping effect starts full.</summary>
    public void SetParticle2DConfigVO(Particle2DConfig? config, bool prewarm = false)
    {
        if (config == null)
        {
            Debug.LogError("Particle2D>>> SetParticle2DConfigVO: no config given; the emitter keeps its current one.");
            return;
        }
        _config = config;
        emissionTime = config.isLooop ? Forever : config.defaultDuration;
        capacity = config.maxParticles;
        if (config.lifespan > 0) emissionRate = capacity / config.lifespan;
        if (prewarm && config.isLooop && Engine.Hosting.EngineRuntime.CurrentOrNull != null)
            AdvanceTime(MathF.Max(0, config.lifespan + config.lifespanVariance * Spread()));
    }

    /// <summary>Starts emitting: for <paramref name="duration"/> seconds, or, when it is not a number, as the config says.</summary>
    public void Play(float duration = float.NaN)
    {
        m_IsPlayed = true;
        if (emissionRate == 0) return;
        if (!float.IsNaN(duration)) emissionTime = duration;
        else emissionTime = _config == null || _config.isLooop ? Forever : _config.defaultDuration;
    }

    public void Stop(bool clearParticles = false)
    {
        emissionTime = 0;
        if (clearParticles) Clear();
    }

    /// <summary>Removes every particle and empties the mesh.</summary>
    public void Clear()
    {
        m_NumParticles = 0;
        m_isOver = true;
        Array.Clear(_vertices);
        _mesh?.SetVertices(_vertices);
    }

    /// <summary>Adds up to <paramref name="count"/> particles at once (as many as the pool has room for), each already part-way through its life.</summary>
    public void Populate(int count)
    {
        int add = Math.Min(count, m_Capacity - m_NumParticles);
        for (int i = 0; i < add; i++)
        {
            var p = _pool[m_NumParticles];
            if (!InitParticle(p)) continue;
            AdvanceParticle(p, (float)RandomSource.NextDouble() * p.totalTime);
            m_NumParticles++;
        }
    }

    /// <summary>One step: ages and removes particles, emits new ones, and writes the live quads into the mesh.</summary>
    public void AdvanceTime(float passedTime)
    {
        Age(passedTime);
        Emit(passedTime);
        WriteQuads();
        if (m_NumParticles > 0)
        {
            if (emissionTime == 0) Array.Clear(_vertices, m_NumParticles * 4, (m_Capacity - m_NumParticles) * 4);
            if (_mesh != null)
            {
                _mesh.SetVertices(_vertices);
                _mesh.SetColors(_colors);
                _mesh.Bounds = m_bounds = new Bounds(BoundsCentre(), BoundsSize);
            }
            m_isOver = false;
        }
        else m_isOver = true;
    }

    /// <summary>Writes every slot's texture coordinates: the sprite's rectangle in its texture, else the whole image.</summary>
    public void UpdateUV()
    {
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (_config?.sprite is { } sprite)
        {
            var r = sprite.Rect;
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            u0 = r.XMin / w; u1 = r.XMax / w; v0 = r.YMin / h; v1 = r.YMax / h;
        }
        for (int v = 0; v < _uvs.Length; v += 4)
        {
            _uvs[v] = new Vector2(u0, v1);
            _uvs[v + 1] = new Vector2(u0, v0);
            _uvs[v + 2] = new Vector2(u1, v0);
            _uvs[v + 3] = new Vector2(u1, v1);
        }
        if (_mesh != null) _mesh.Uv = _uvs;
    }

    /// <summary>Drops the pool, the mesh and its arrays, the config and the transform.</summary>
    public void Destroy()
    {
        _pool = Array.Empty<PDParticle>();
        _vertices = Array.Empty<Vector3>();
        _uvs = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _triangles = Array.Empty<int>();
        m_Capacity = 0;
        m_NumParticles = 0;
        if (_mesh != null) EngineObject.DestroyImmediate(_mesh);
        _mesh = null;
        _config = null;
        _transform = null;
    }

    private void FillMesh(Mesh mesh)
    {
        mesh.Clear();
        mesh.Vertices = _vertices;
        mesh.Uv = _uvs;
        mesh.SetColors(_colors);
        mesh.Triangles = _triangles;
    }

    private void Age(float passedTime)
    {
        int i = 0;
        while (i < m_NumParticles)
        {
            var p = _pool[i];
            if (p.currentTime < p.totalTime)
            {
                AdvanceParticle(p, passedTime);
                i++;
                continue;
            }
            int last = m_NumParticles - 1;
            if (i != last)
            {
                _pool[i] = _pool[last];
                _pool[last] = p;
            }
            Array.Clear(_vertices, last * 4, 4);
            m_NumParticles--;
            if (m_NumParticles == 0 && emissionTime == 0) OnComplete?.Invoke();
        }
    }

    /// <summary>The bounds sit on the transform's position; the emitter point before there is a transform.</summary>
    private Vector3 BoundsCentre() => _transform is { IsDestroyed: false } t ? t.Position : new Vector3(emitterX, emitterY, 0);

    private void Emit(float passedTime)
    {
        if (!(emissionTime > 0)) return;
        // A rate of zero or less emits nothing (counting down by 1/rate would never end), but the time
        // still runs out, so a one-shot effect ends and reports it.
        if (emissionRate > 0) Spawn(passedTime);
        if (emissionTime != Forever) emissionTime = MathF.Max(0, emissionTime - passedTime);
        if (m_NumParticles == 0 && emissionTime == 0) OnComplete?.Invoke();
    }

    private void Spawn(float passedTime)
    {
        m_FrameTime += passedTime;
        float interval = 1f / emissionRate;
        while (m_FrameTime > 0)
        {
            if (m_NumParticles < m_Capacity)
            {
                var p = _pool[m_NumParticles];
                if (InitParticle(p))
                {
                    AdvanceParticle(p, m_FrameTime);
                    m_NumParticles++;
                }
            }
            m_FrameTime -= interval;
        }
    }

    /// <summary>Gives a pool record a new life from the config; false when the drawn life is 0 or less (the particle is not born).</summary>
    private bool InitParticle(PDParticle p)
    {
        var c = _config ??= new Particle2DConfig();
        float life = c.lifespan + c.lifespanVariance * Spread();
        p.currentTime = 0;
        p.totalTime = MathF.Max(life, 0);
        if (life <= 0) return false;

        float ex = emitterX, ey = emitterY;
        if (simulationSpace == SimulationSpace.World && c.emitterType == EmitterType.GRAVITY && _transform != null)
        {
            var local = _transform.InverseTransformPoint(new Vector3(emitterX, emitterY, 0));
            ex = -local.X;
            ey = -local.Y;
        }
        p.x = ex + c.emitterXVariance * Spread();
        p.y = ey + c.emitterYVariance * Spread();
        p.startX = ex;
        p.startY = ey;

        float angle = Vary(c.emitAngle, c.emitAngleVariance);
        float speed = Vary(c.speed, c.speedVariance);
        p.velocityX = speed * MathF.Cos(angle);
        p.velocityY = speed * MathF.Sin(angle);

        p.emitRadius = Vary(c.maxRadius, c.maxRadiusVariance);
        p.emitRadiusDelta = (Vary(c.minRadius, c.minRadiusVariance) - p.emitRadius) / life;
        p.emitRotation = Vary(c.emitAngle, c.emitAngleVariance);
        p.emitRotationDelta = Vary(c.rotatePerSecond, c.rotatePerSecondVariance);

        p.radialAcceleration = Vary(c.radialAcceleration, c.radialAccelerationVariance);
        p.tangentialAcceleration = Vary(c.tangentialAcceleration, c.tangentialAccelerationVariance);

        if (c.sprite != null || c.texture != null)
        {
            float width = textureWidth;
            float start = MathF.Max(Vary(c.startSize, c.startSizeVariance), 0.1f);
            float end = MathF.Max(Vary(c.endSize, c.endSizeVariance), 0.1f);
            p.scale = start / width;
            p.scaleDelta = (end - start) / life / width;
        }
        else
        {
            p.scale = 1f;
            p.scaleDelta = 0f;
        }

        var startColor = Vary(c.startColor, c.startColorVariance);
        var endColor = Vary(c.endColor, c.endColorVariance);
        p.colorArgb = startColor;
        p.color = startColor;
        p.colorArgbDelta = (endColor - startColor) / life;

        p.rotation = Vary(c.startRotation, c.startRotationVariance);
        p.rotationDelta = c.enableEndRotation ? (Vary(c.endRotation, c.endRotationVariance) - p.rotation) / life : 0f;
        return true;
    }

    private void AdvanceParticle(PDParticle p, float passedTime)
    {
        float t = MathF.Min(passedTime, p.totalTime - p.currentTime);
        p.currentTime += t;
        var c = _config!;
        if (c.emitterType == EmitterType.RADIAL)
        {
            p.emitRotation += p.emitRotationDelta * t;
            p.emitRadius += p.emitRadiusDelta * t;
            p.x = emitterX - MathF.Cos(p.emitRotation) * p.emitRadius;
            p.y = emitterY - MathF.Sin(p.emitRotation) * p.emitRadius;
        }
        else if (c.emitterType == EmitterType.GRAVITY)
        {
            float dx = p.x - p.startX, dy = p.y - p.startY;
            float d = MathF.Max(MathF.Sqrt(dx * dx + dy * dy), 0.01f);
            float rx = dx / d, ry = dy / d;
            p.velocityX += t * (p.radialAcceleration * rx - p.tangentialAcceleration * ry + c.gravityX);
            p.velocityY += t * (p.radialAcceleration * ry + p.tangentialAcceleration * rx + c.gravityY);
            p.x += t * p.velocityX;
            p.y += t * p.velocityY;
        }
        p.scale += t * p.scaleDelta;
        p.rotation += t * p.rotationDelta;
        p.colorArgb += t * p.colorArgbDelta;
        p.color = p.colorArgb;
    }

    private void WriteQuads()
    {
        var c = _config;
        Vector2 offset = Vector2.Zero;
        if (simulationSpace == SimulationSpace.World && c is { emitterType: EmitterType.GRAVITY } && _transform != null)
        {
            var origin = _transform.InverseTransformPoint(Vector3.Zero);
            offset = new Vector2(origin.X, origin.Y);
        }
        var lifeColors = c is { enableLifeColor: true } ? c.lifeColors : null;
        float halfWidth = textureWidth * 0.5f, halfHeight = textureHeight * 0.5f;
        for (int i = 0; i < m_NumParticles; i++)
        {
            var p = _pool[i];
            var tint = p.color * color;
            if (lifeColors != null && p.totalTime > 0) tint *= lifeColors.Evaluate(p.currentTime / p.totalTime);
            Color32 c32 = tint;
            int v = i * 4;
            _colors[v] = c32; _colors[v + 1] = c32; _colors[v + 2] = c32; _colors[v + 3] = c32;

            float xo = halfWidth * p.scale, yo = halfHeight * p.scale;
            float cx = offset.X + p.x, cy = offset.Y + p.y;
            if (p.rotation != 0)
            {
                float cos = MathF.Cos(p.rotation), sin = MathF.Sin(p.rotation);
                // Corner (-xo, +yo) turned counter-clockwise, and the others by symmetry.
                float ax = xo * cos, ay = xo * sin, bx = yo * sin, by = yo * cos;
                _vertices[v] = new Vector3(cx - ax - bx, cy - ay + by, 0);
                _vertices[v + 1] = new Vector3(cx - ax + bx, cy - ay - by, 0);
                _vertices[v + 2] = new Vector3(cx + ax + bx, cy + ay - by, 0);
                _vertices[v + 3] = new Vector3(cx + ax - bx, cy + ay + by, 0);
            }
            else
            {
                _vertices[v] = new Vector3(cx - xo, cy + yo, 0);
                _vertices[v + 1] = new Vector3(cx - xo, cy - yo, 0);
                _vertices[v + 2] = new Vector3(cx + xo, cy - yo, 0);
                _vertices[v + 3] = new Vector3(cx + xo, cy + yo, 0);
            }
        }
    }

    /// <summary>2r − 1 for a fresh uniform r in [0, 1].</summary>
    private float Spread() => (float)(RandomSource.NextDouble() * 2.0 - 1.0);

    private float Vary(float value, float variance) => value + variance * Spread();

    private Color Vary(Color value, Color variance) => new(
        variance.R != 0 ? Vary(value.R, variance.R) : value.R,
        variance.G != 0 ? Vary(value.G, variance.G) : value.G,
        variance.B != 0 ? Vary(value.B, variance.B) : value.B,
        variance.A != 0 ? Vary(value.A, variance.A) : value.A);
}
