namespace Lumo.Engine.Rendering;

/// <summary>The canvases lent by <see cref="RenderTexture.GetTemporary"/>: each lent once at a time, kept for reuse when given back.</summary>
internal sealed class RenderTexturePool
{
    // Enough for the few scratch canvases a frame uses; beyond it, returned canvases are dropped.
    private const int MaxIdle = 16;

    private readonly List<RenderTexture> _idle = new();
    private readonly HashSet<RenderTexture> _lent = new();

    public static RenderTexturePool Shared { get; } = new();

    public RenderTexture Take(int width, int height, int depth, RenderTextureFormat format)
    {
        for (int i = 0; i < _idle.Count; i++)
        {
            var rt = _idle[i];
            if (rt.Width == width && rt.Height == height && rt.Depth == depth && rt.Format == format)
            {
                _idle.RemoveAt(i);
                _lent.Add(rt);
                return rt;
            }
        }
        var made = new RenderTexture(width, height, depth, format) { Name = $"TempBuffer {width}x{height}" };
        made.Create();
        _lent.Add(made);
        return made;
    }

    public void Give(RenderTexture? texture)
    {
        if (texture == null || !_lent.Remove(texture)) return;
        if (texture.IsDestroyed) return;
        if (_idle.Count >= MaxIdle)
        {
            texture.Release();
            return;
        }
        _idle.Add(texture);
    }

    public void Forget(RenderTexture texture)
    {
        _lent.Remove(texture);
        _idle.Remove(texture);
    }

    public int IdleCount => _idle.Count;
}
