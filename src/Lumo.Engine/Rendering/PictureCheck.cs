using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Lumo.Engine.Rendering;

/// <summary>
/// Reads what a PNG or JPEG file claims before any pixel memory is taken for it: a file that is cut short,
/// damaged (a chunk whose checksum does not match, a compressed stream that inflates past the picture), or
/// larger than a device can hold is refused with the reason, so the decoder never sees it.
/// </summary>
public static class PictureCheck
{
    /// <summary>The widest and tallest picture accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most memory one decoded picture may take (RGBA, 4 bytes a pixel): 8192 x 8192.</summary>
    public const long MaxDecodedBytes = 256L << 20;

    /// <summary>Deflate's best ratio is a little over 1032 to 1, so a stream cannot inflate to more than this many times its size.</summary>
    private const long MaxInflateRatio = 1033;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when <paramref name="data"/> is a whole PNG or JPEG within the limits; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data, long maxDecodedBytes = MaxDecodedBytes)
    {
        if (data.StartsWith(PngSignature)) return PngProblem(data, maxDecodedBytes);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return JpegProblem(data, maxDecodedBytes);
        return "it is neither a PNG nor a JPEG file";
    }

    private static string? SizeProblem(long width, long height, long maxDecodedBytes)
    {
        if (width <= 0 || height <= 0) return $"it claims a size of {width} x {height} pixels";
        if (width > MaxSide || height > MaxSide) return $"it is {width} x {height} pixels, more than the {MaxSide} x {MaxSide} a picture may have";
        long bytes = width * height * 4;
        if (bytes > maxDecodedBytes)
            return $"it is {width} x {height} pixels, which would take {bytes >> 20} MB decoded, more than the {maxDecodedBytes >> 20} MB a picture may take";
        return null;
    }

    private static string? PngProblem(ReadOnlySpan<byte> data, long maxDecodedBytes)
    {
        int at = PngSignature.Length;
        bool headerSeen = false, imageDataSeen = false;
        long width = 0, height = 0;
        int bitDepth = 0, colourType = 0, interlace = 0;
        var imageData = new List<Range>();
        while (true)
        {
            if (data.Length - at < 12) return "the file is cut short: it ends before its IEND chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > int.MaxValue || length > data.Length - at - 12) return $"the file is cut short inside a chunk at byte {at}";
            var typeAndData = data.Slice(at + 4, 4 + (int)length);
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(typeAndData) != stored) return $"its {Printable(type)} chunk at byte {at} is damaged (its checksum does not match)";
            var body = typeAndData[4..];
            at += 12 + (int)length;
            if (!headerSeen && type != "IHDR")
            {
                // Apple's optimised PNGs carry one chunk of their own before the header.
                if (type == "CgBI") continue;
                return "it does not start with an IHDR chunk";
            }
            switch (type)
            {
                case "IHDR":
                    if (headerSeen) return "it has a second IHDR chunk";
                    if (length != 13) return "its IHDR chunk has the wrong length";
                    headerSeen = true;
                    width = BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    (bitDepth, colourType, interlace) = (body[8], body[9], body[12]);
                    if (SizeProblem(width, height, maxDecodedBytes) is { } size) return size;
                    if (SamplesPerPixel(colourType, bitDepth) == 0) return $"its colour type {colourType} with {bitDepth}-bit samples is not a PNG format";
                    break;
                case "IDAT":
                    imageDataSeen = true;
                    imageData.Add(new Range(at - 4 - (int)length, at - 4));
                    break;
                case "IEND":
                    if (!imageDataSeen) return "it holds no image data (IDAT chunk)";
                    return InflateProblem(data, imageData, RawSize(width, height, bitDepth, colourType, interlace), maxDecodedBytes);
            }
        }
    }

    /// <summary>Channels per pixel for a valid colour type and bit depth; 0 for a combination PNG does not have.</summary>
    private static int SamplesPerPixel(int colourType, int bitDepth) => (colourType, bitDepth) switch
    {
        (0, 1 or 2 or 4 or 8 or 16) => 1,
        (3, 1 or 2 or 4 or 8) => 1,
        (2, 8 or 16) => 3,
        (4, 8 or 16) => 2,
        (6, 8 or 16) => 4,
        _ => 0,
    };

    /// <summary>The bytes the image data inflates to: each row's samples plus its filter byte, for every interlace pass.</summary>
    private static long RawSize(long width, long height, int bitDepth, int colourType, int interlace)
    {
        int bits = SamplesPerPixel(colourType, bitDepth) * bitDepth;
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * ((w * bits + 7) / 8 + 1);
        if (interlace == 0) return Rows(width, height);
        // Adam7: each pass's first column and row, and its steps.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p]);
        return total;
    }

    /// <summary>
    /// A compressed stream that could inflate past what the decoder is allowed to take is inflated here first,
    /// counting only, and refused once it passes the picture's size; a smaller one cannot, whatever it holds.
    /// </summary>
    private static string? InflateProblem(ReadOnlySpan<byte> data, List<Range> imageData, long rawSize, long maxDecodedBytes)
    {
        long compressedBytes = imageData.Sum(r => (long)(r.End.Value - r.Start.Value));
        if (compressedBytes * MaxInflateRatio <= maxDecodedBytes) return null;
        var compressed = new byte[compressedBytes];
        int filled = 0;
        foreach (var range in imageData)
        {
            data[range].CopyTo(compressed.AsSpan(filled));
            filled += range.End.Value - range.Start.Value;
        }
        using var stream = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var buffer = new byte[64 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = stream.Read(buffer)) > 0)
                if ((total += read) > rawSize) return $"its image data inflates past the {rawSize} bytes its size calls for";
        }
        catch (InvalidDataException e)
        {
            return $"its image data is not a valid compressed stream ({e.Message})";
        }
        return null;
    }

    private static string? JpegProblem(ReadOnlySpan<byte> data, long maxDecodedBytes)
    {
        int at = 2;
        bool frameSeen = false;
        while (true)
        {
            // Markers may be padded with any number of 0xFF bytes.
            while (at < data.Length && data[at] == 0xFF && at + 1 < data.Length && data[at + 1] == 0xFF) at++;
            if (data.Length - at < 2) return "the file is cut short: it ends before its end-of-image marker";
            if (data[at] != 0xFF) return $"it has no JPEG marker at byte {at}";
            byte marker = data[at + 1];
            at += 2;
            if (marker == 0xD9) return frameSeen ? null : "it has no frame header";
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;
            if (data.Length - at < 2) return "the file is cut short inside a marker segment";
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (length < 2 || length > data.Length - at) return $"the file is cut short inside the segment at byte {at - 2}";
            var segment = data.Slice(at + 2, length - 2);
            at += length;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (segment.Length < 6) return "its frame header is cut short";
                frameSeen = true;
                int height = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]), width = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                if (SizeProblem(width, height, maxDecodedBytes) is { } size) return size;
            }
            else if (marker == 0xDA)
            {
                if (!frameSeen) return "its scan comes before any frame header";
                at = AfterEntropyData(data, at);
            }
        }
    }

    /// <summary>Where the compressed scan data starting at <paramref name="at"/> ends: at the next marker other than a stuffed 0xFF or a restart.</summary>
    private static int AfterEntropyData(ReadOnlySpan<byte> data, int at)
    {
        while (true)
        {
            int next = data[at..].IndexOf((byte)0xFF);
            if (next < 0 || at + next + 1 >= data.Length) return data.Length;
            at += next;
            byte following = data[at + 1];
            if (following == 0x00 || following is >= 0xD0 and <= 0xD7) { at += 2; continue; }
            if (following == 0xFF) { at++; continue; }
            return at;
        }
    }

    private static string Printable(string type) =>
        type.All(c => char.IsAsciiLetter(c)) ? type : string.Concat(type.Select(c => $"\\x{(int)c:x2}"));
}
