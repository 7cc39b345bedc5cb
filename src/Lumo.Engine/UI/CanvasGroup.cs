using Lumo.Engine.Core;

namespace Lumo.Engine.UI;

/// <summary>Fades, blocks or disables every graphic and control below its object at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets pointer events pass through the graphics below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False makes the controls below ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True stops the groups above from affecting this one.</summary>
    public bool IgnoreParentGroups { get; set; }
}
