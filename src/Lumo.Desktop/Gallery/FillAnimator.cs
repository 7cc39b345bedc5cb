using Lumo.Engine.Core;
using Lumo.Engine.UI;

namespace Lumo.Desktop.Gallery;

/// <summary>Sweeps a filled image's amount from empty to full and round again.</summary>
internal sealed class FillAnimator : Behaviour
{
    public float SecondsPerSweep { get; set; } = 3f;

    protected override void Update()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        // Starts over half full so the first frames already show the sweep's shape.
        image.FillAmount = (0.6f + (float)Time.TimeAsDouble / SecondsPerSweep) % 1f;
    }
}
