namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// What one frame handed the GPU: the draws (runs of geometry that share program state and texture,
/// each a separate draw in rlgl's batch) and the state changes (a program, its uniforms, blending or
/// culling set afresh, each flushing the batch first).
/// </summary>
public readonly record struct DrawStats(int Draws, int StateChanges);

/// <summary>Counts <see cref="DrawStats"/> while a frame is drawn.</summary>
internal sealed class DrawStatsCounter
{
    private uint _texture;
    private bool _batchBroken = true;

    public int Draws { get; private set; }
    public int StateChanges { get; private set; }

    public void BeginFrame()
    {
        Draws = StateChanges = 0;
        _batchBroken = true;
    }

    public DrawStats Snapshot => new(Draws, StateChanges);

    /// <summary>Geometry sampling <paramref name="texture"/> joins the batch: a new draw unless it continues the last one.</summary>
    public void Geometry(uint texture)
    {
        if (!_batchBroken && texture == _texture) return;
        Draws++;
        _texture = texture;
        _batchBroken = false;
    }

    /// <summary>Geometry with a texture of its own (a font's atlas) was drawn: a draw of its own.</summary>
    public void DrawnApart()
    {
        Draws++;
        _batchBroken = true;
    }

    /// <summary>Program state was set afresh (after a flush).</summary>
    public void StateChanged()
    {
        StateChanges++;
        _batchBroken = true;
    }

    /// <summary>The batch was flushed for another reason (depth test, a texture upload, a render target).</summary>
    public void Flushed() => _batchBroken = true;
}
