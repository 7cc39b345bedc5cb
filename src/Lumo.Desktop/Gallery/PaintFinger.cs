using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Play;
using EngineInput = Lumo.Engine.Input.Input;

namespace Lumo.Desktop.Gallery;

/// <summary>
/// Feeds the mouse into the painter beside it while the button is held over its canvas, as a
/// mini-game script does, and gives the canvas a little squash while a stroke is under way.
/// </summary>
internal sealed class PaintFinger : Behaviour
{
    private const float Squash = 0.97f;

    private Painter? _painter;
    private bool _drawing;

    public RenderTexture? Target { get; set; }

    protected override void Start() => _painter = GetComponent<Painter>();

    protected override void Update()
    {
        if (_painter == null || Target == null) return;
        var pointer = EngineInput.MousePosition;
        bool over = Inside(pointer);
        if (EngineInput.GetMouseButton(0) && (over || _drawing))
        {
            if (over) _painter.Drawing(pointer, null, Target);
            else EndStroke();
            if (over) _drawing = true;
        }
        else if (_drawing)
        {
            EndStroke();
        }
        Transform.LocalScale = new Vector3(_drawing ? Squash : 1f);
    }

    private void EndStroke()
    {
        _painter!.EndDraw();
        _drawing = false;
    }

    private bool Inside(Vector3 pointer)
    {
        var local = Transform.InverseTransformPoint(new Vector3(pointer.X, pointer.Y, 0));
        var size = ((RectTransform)Transform).Rect.Size;
        return local.X >= 0 && local.Y >= 0 && local.X < size.X && local.Y < size.Y;
    }
}
