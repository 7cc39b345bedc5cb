namespace Lumo.Engine.Desktop.Overlay;

/// <summary>Something drawn over the whole frame after the UI (the simulated phone's toasts and dialogs).</summary>
public interface IScreenOverlay
{
    void Draw(ScreenPainter painter);
}
