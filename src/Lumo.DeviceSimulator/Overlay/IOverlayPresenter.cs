namespace Lumo.DeviceSimulator.Overlay;

/// <summary>Draws the simulated phone's overlays (a top UI canvas on the desktop); told whenever they change.</summary>
public interface IOverlayPresenter
{
    void OverlayChanged(DeviceOverlay overlay);
}
