namespace Lumo.Engine.Audio;

/// <summary>What an output needs to render a voice: its gain before the master volume, its pitch, whether it loops.</summary>
/// <param name="Gain">Source volume times the one-shot scale, 0 when muted.</param>
/// <param name="Pitch">Playback rate, 1 for the clip's own speed.</param>
/// <param name="Loop">Whether the voice wraps to the start at the end of the clip.</param>
public readonly record struct AudioVoiceSettings(float Gain, float Pitch, bool Loop);
