using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Tweens;

namespace Lumo.Desktop.Play;

/// <summary>
/// The drop target: grows a little while a piece hovers over it, squashes with a pop when one lands, and
/// sends every piece home for another round once all of them are in.
/// </summary>
internal sealed class Basket : Behaviour
{
    private const float HoverGrowth = 1.12f;
    private readonly HashSet<SceneObject> _inside = new();
    private Vector3 _rest;
    private bool _hoveredThisFrame;
    private bool _grown;

    public List<Piece> Pieces { get; } = new();

    protected override void Awake() => _rest = Transform.LocalScale;

    /// <summary>A piece is over the basket this frame (sent by its drag every drag frame).</summary>
    public void OnHover(SceneObject piece) => _hoveredThisFrame = true;

    /// <summary>A piece was let go over the basket.</summary>
    public void OnDrop(SceneObject piece)
    {
        _inside.Add(piece);
        GetComponent<Squash>()?.Play();
        _grown = false;
        if (_inside.Count == Pieces.Count) StartRoutine(NextRound());
    }

    /// <summary>A piece was taken out again.</summary>
    public void Leave(SceneObject piece) => _inside.Remove(piece);

    protected override void LateUpdate()
    {
        if (_hoveredThisFrame != _grown)
        {
            _grown = _hoveredThisFrame;
            Transform.KillTweens();
            Transform.ScaleTo(_grown ? _rest * HoverGrowth : _rest, 0.15f);
        }
        _hoveredThisFrame = false;
    }

    private System.Collections.IEnumerator NextRound()
    {
        yield return new Lumo.Engine.Routines.WaitForSeconds(1.2f);
        foreach (var piece in Pieces) piece.GoHome();
        _inside.Clear();
    }
}
