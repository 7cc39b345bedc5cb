namespace Lumo.DeviceSimulator.Overlay;

/// <summary>
/// A modal dialog with a title, a message and its buttons in order. The back key chooses the button
/// at <see cref="BackButton"/> (the last one unless the dialog names another), as a phone's back key
/// cancels the dialog on top.
/// </summary>
public sealed record OverlayDialog(string Title, string Message, IReadOnlyList<OverlayButton> Buttons, int? BackButtonIndex = null)
{
    public int BackButton => BackButtonIndex ?? Buttons.Count - 1;
}
