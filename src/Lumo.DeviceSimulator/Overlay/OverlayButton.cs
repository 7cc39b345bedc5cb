namespace Lumo.DeviceSimulator.Overlay;

/// <summary>
/// A dialog button: its label, the native message it sends back when chosen (none when
/// <see cref="ReplyMethod"/> is null) and what the simulated device does besides.
/// </summary>
public sealed record OverlayButton(string Label, string? ReplyObject = null, string? ReplyMethod = null, string ReplyPayload = "", Action? Chosen = null);
