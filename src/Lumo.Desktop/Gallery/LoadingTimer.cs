using Lumo.DeviceSimulator.Overlay;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Gallery;

/// <summary>Takes the simulated loading view down again after a few seconds, then goes.</summary>
internal sealed class LoadingTimer : Behaviour
{
    public const float Seconds = 2.5f;
    private float _elapsed;

    public DeviceOverlay? Overlay { get; set; }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < Seconds) return;
        Overlay?.SetLoadingView(false);
        Destroy(SceneObject);
    }
}
