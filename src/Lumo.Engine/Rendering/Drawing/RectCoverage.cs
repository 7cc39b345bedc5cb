namespace Lumo.Engine.Rendering.Drawing;

/// <summary>
/// The pixels an upright rectangle covers (columns i0..i1-1, rows j0..j1-1 from the top) and the
/// texture coordinate at each covered pixel centre: u depends on the column alone, v on the row alone.
/// </summary>
internal readonly struct RectCoverage
{
    private readonly long _left;
    private readonly long _top;
    private readonly float _u0;
    private readonly float _vTop;
    private readonly float _uPerSub;
    private readonly float _vPerSub;

    private RectCoverage(int i0, int i1, int j0, int j1, long left, long top, float u0, float vTop, float uPerSub, float vPerSub)
    {
        I0 = i0;
        I1 = i1;
        J0 = j0;
        J1 = j1;
        _left = left;
        _top = top;
        _u0 = u0;
        _vTop = vTop;
        _uPerSub = uPerSub;
        _vPerSub = vPerSub;
    }

    public int I0 { get; }
    public int I1 { get; }
    public int J0 { get; }
    public int J1 { get; }

    /// <summary>False when the rectangle covers no pixel centre of the target.</summary>
    public static bool TryCreate(in DrawTarget target, in RectDraw rect, out RectCoverage coverage)
    {
        coverage = default;
        long left = Rasterizer.Snap(rect.Left * target.ScaleX), right = Rasterizer.Snap(rect.Right * target.ScaleX);
        long top = Rasterizer.Snap(rect.Top * target.ScaleY), bottom = Rasterizer.Snap(rect.Bottom * target.ScaleY);
        var uv = rect.UvRect;
        float u0 = uv.X, u1 = uv.Z, vTop = uv.W, vBottom = uv.Y;
        if (right < left) { (left, right) = (right, left); (u0, u1) = (u1, u0); }
        if (bottom < top) { (top, bottom) = (bottom, top); (vTop, vBottom) = (vBottom, vTop); }
        if (left == right || top == bottom) return false;

        int i0 = Math.Max(Rasterizer.FirstCentreAtOrAfter(left), 0), i1 = Math.Min(Rasterizer.FirstCentreAtOrAfter(right), target.Width);
        int j0 = Math.Max(Rasterizer.FirstCentreAtOrAfter(top), 0), j1 = Math.Min(Rasterizer.FirstCentreAtOrAfter(bottom), target.Height);
        if (i0 >= i1 || j0 >= j1) return false;
        coverage = new RectCoverage(i0, i1, j0, j1, left, top, u0, vTop, (u1 - u0) / (right - left), (vBottom - vTop) / (bottom - top));
        return true;
    }

    /// <summary>The texture coordinate u at the centre of column i.</summary>
    public float U(int i) => _u0 + (i * Rasterizer.SubPixels + Rasterizer.HalfSubPixels - _left) * _uPerSub;

    /// <summary>The texture coordinate v at the centre of row j.</summary>
    public float V(int j) => _vTop + (j * Rasterizer.SubPixels + Rasterizer.HalfSubPixels - _top) * _vPerSub;
}
