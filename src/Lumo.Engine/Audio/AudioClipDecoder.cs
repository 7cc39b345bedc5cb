namespace Lumo.Engine.Audio;

/// <summary>
/// Turns the bytes of a WAV, Ogg Vorbis or MP3 file into an <see cref="AudioClip"/>. The format is
/// read from the bytes; the file name's extension only decides when the bytes do not say.
/// </summary>
public static class AudioClipDecoder
{
    private const string WhatToDo = "Export the sound as WAV (PCM), Ogg Vorbis or MP3 and load it again.";

    /// <summary>
    /// Decodes <paramref name="data"/> into a clip named <paramref name="name"/>. Never throws for bad
    /// bytes: a sound that does not decode answers false with a message in <paramref name="error"/>.
    /// </summary>
    public static bool TryDecode(byte[]? data, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        name ??= "";
        if (data == null || data.Length == 0)
        {
            error = $"Audio clip '{name}': the file is empty. {WhatToDo}";
            return false;
        }
        var format = DetectFormat(data, name);
        if (format == AudioFileFormat.Unknown)
        {
            error = $"Audio clip '{name}': the bytes are not a WAV, Ogg Vorbis or MP3 file. {WhatToDo}";
            return false;
        }
        string? problem;
        try
        {
            problem = format switch
            {
                AudioFileFormat.Wav => WavDecoder.Decode(data, name, out clip),
                AudioFileFormat.OggVorbis => OggVorbisDecoder.Decode(data, name, out clip),
                _ => Mp3Decoder.Decode(data, name, out clip),
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The compressed-format libraries throw many kinds of exception for damaged streams.
            problem = $"the data is damaged ({e.Message})";
        }
        if (problem != null)
        {
            clip = null;
            error = $"Audio clip '{name}' ({FormatName(format)}): {problem}. {WhatToDo}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>The format the bytes announce, or failing that the one the extension of <paramref name="fileName"/> names.</summary>
    public static AudioFileFormat DetectFormat(ReadOnlySpan<byte> data, string? fileName = null)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return AudioFileFormat.Wav;
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return AudioFileFormat.OggVorbis;
        if (data.Length >= 3 && data[..3].SequenceEqual("ID3"u8)) return AudioFileFormat.Mp3;
        if (IsMpegFrameHeader(data)) return AudioFileFormat.Mp3;
        return FormatFromExtension(fileName);
    }

    /// <summary>The format a file name's extension names (".wav", ".ogg", ".mp3"), or Unknown.</summary>
    public static AudioFileFormat FormatFromExtension(string? fileName) =>
        Path.GetExtension(fileName ?? "").ToLowerInvariant() switch
        {
            ".wav" or ".wave" => AudioFileFormat.Wav,
            ".ogg" or ".oga" => AudioFileFormat.OggVorbis,
            ".mp3" => AudioFileFormat.Mp3,
            _ => AudioFileFormat.Unknown,
        };

    private static bool IsMpegFrameHeader(ReadOnlySpan<byte> data) =>
        // 11 sync bits, a layer other than "reserved", a bit rate index other than "bad".
        data.Length >= 4 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0 && (data[1] & 0x06) != 0 && (data[2] & 0xF0) != 0xF0;

    private static string FormatName(AudioFileFormat format) => format switch
    {
        AudioFileFormat.Wav => "WAV",
        AudioFileFormat.OggVorbis => "Ogg Vorbis",
        _ => "MP3",
    };
}
