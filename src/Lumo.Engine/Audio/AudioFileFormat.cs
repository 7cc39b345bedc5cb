namespace Lumo.Engine.Audio;

/// <summary>The sound file formats the engine decodes.</summary>
public enum AudioFileFormat
{
    Unknown,
    Wav,
    OggVorbis,
    Mp3,
}
