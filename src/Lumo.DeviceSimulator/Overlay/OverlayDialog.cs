namespace Lumo.DeviceSimulator.Overlay;

/// <summary>A modal dialog with a title, a message and its buttons in order.</summary>
public sealed record OverlayDialog(string Title, string Message, IReadOnlyList<OverlayButton> Buttons);
