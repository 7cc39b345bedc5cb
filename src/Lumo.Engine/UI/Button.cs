/*
 * Turns pointer events into a tint on a graphic and a click notification. The enter, exit, down
 * and up handlers only record hover and press flags, then call ApplyTint, which works out the
 * colour afresh from those flags and IsInteractable. A click goes its own way: it ignores the
 * flags and asks IsInteractable again before raising OnClick.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked, tinting its graphic while hovered, pressed or disabled.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private Graphic? _targetGraphic;

    public UIEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the tint: the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        // A found graphic is cached, while a null result is looked up again on the next read.
        // Setting null therefore returns to the object's own graphic.
        get => _targetGraphic ??= GetComponent<Graphic>();
        set { _targetGraphic = value; ApplyTint(); }
    }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var components = t.SceneObject.Components;
            // By index: a foreach over the interface would box an enumerator for every tint.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.Interactable) return false;
                // Only ends the climb after this object's remaining groups are checked, so a
                // second group here can still refuse. With it set, a non-interactable group on the
                // parent no longer counts.
                stop |= group.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Recorded even while not interactable; ApplyTint tests that first, so the disabled colour
        // still wins.
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        // Cleared so that enabling again does not start from an old hover or press.
        _hovered = _pressed = false;
        TargetGraphic?.CrossFadeColor(Mathematics.Color.White);
    }

    private void ApplyTint()
    {
        var graphic = TargetGraphic;
        if (graphic == null) return;
        var colors = Colors;
        // The first match wins: a held button whose pointer has left keeps the pressed colour
        // until the left button's up event.
        var tint = !IsInteractable() ? colors.DisabledColor
            : _pressed ? colors.PressedColor
            : _hovered ? colors.HighlightedColor
            : colors.NormalColor;
        graphic.CrossFadeColor(tint * colors.ColorMultiplier);
    }
}
