namespace Lumo.DeviceSimulator.Overlay;

/// <summary>A toast on screen until <see cref="ExpiresAt"/> on the frame clock (unscaled seconds).</summary>
public sealed record OverlayToast(string Text, double ExpiresAt);
