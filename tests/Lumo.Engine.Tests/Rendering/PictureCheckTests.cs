/*
 * Builds small PNG and JPEG files in memory, whole or with something wrong in them, and checks how
 * Texture2D.LoadImage and PictureCheck.Problem answer. Png joins chunks under correct checksums,
 * Header and Zlib supply their contents, and CrcOffset finds the place to damage or to cut. The
 * Refused table feeds one theory that wants a reason, a logged warning and little memory use. The
 * last tests look at the compressed data itself, including streams that hold more than the header
 * allows.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using StbImageWriteSharp;

namespace Lumo.Engine.Tests.Rendering;

/// <summary>Pictures that are not what they claim: damaged, cut short, or larger than a device can hold.</summary>
public class PictureCheckTests
{
    /// <summary>A PNG of the given chunks, each with its correct checksum.</summary>
    private static byte[] Png(params (string Type, byte[] Data)[] chunks)
    {
        var file = new MemoryStream();
        // The PNG signature takes eight bytes, so the first chunk starts at byte 8; CrcOffset
        // starts its walk there.
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var number = new byte[4];
        foreach (var (type, data) in chunks)
        {
            // A chunk's checksum covers its type and data but not its length, so these two are
            // joined first. The length field counts the data alone.
            var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
            file.Write(number);
            file.Write(typeAndData);
            BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.HashToUInt32(typeAndData));
            file.Write(number);
        }
        return file.ToArray();
    }

    private static byte[] Header(uint width, uint height, byte bitDepth = 8, byte colourType = 6)
    {
        // The last three bytes stay 0: compression method, filter method and interlace method. The
        // interlace test sets byte 12 itself.
        var data = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(data, width);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), height);
        (data[8], data[9]) = (bitDepth, colourType);
        return data;
    }

    private static byte[] Zlib(byte[] raw)
    {
        var packed = new MemoryStream();
        // The zlib stream must be disposed before the bytes are taken, because closing it writes
        // the end of the compressed data.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) zlib.Write(raw);
        return packed.ToArray();
    }

    /// <summary>A 2 x 2 palette picture: IHDR, PLTE, IDAT and IEND, each a chunk the decoder reads.</summary>
    private static readonly byte[] PalettePng = Png(
        ("IHDR", Header(2, 2, 8, 3)),
        ("PLTE", [255, 0, 0, 0, 0, 255]),
        ("IDAT", Zlib([0, 0, 1, 0, 1, 0])),
        ("IEND", []));

    /// <summary>Where chunk number <paramref name="index"/> keeps its checksum.</summary>
    private static int CrcOffset(byte[] png, int index)
    {
        // Walks the chunks from the first: four bytes of length, four of type, the data, then four
        // of checksum, so the next chunk is 12 + length further on. In PalettePng the header chunk
        // at 8 has 13 data bytes, which puts its checksum at 29 and the palette chunk at 33. An
        // index past the last chunk makes the read throw.
        int at = 8;
        for (int i = 0; ; i++)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (i == index) return at + 8 + length;
            at += 12 + length;
        }
    }

    private static byte[] WithFlippedCrc(byte[] png, int chunk)
    {
        // Works on a clone because PalettePng is shared by the tests. Flipping one bit of the
        // stored checksum leaves the chunk's data intact.
        var damaged = (byte[])png.Clone();
        damaged[CrcOffset(png, chunk)] ^= 0x01;
        return damaged;
    }

    private static byte[] Jpeg()
    {
        var pixels = new byte[16 * 8 * 3];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }

    /// <summary>The JPEG with its frame header claiming another size.</summary>
    private static byte[] JpegClaiming(int width, int height)
    {
        var jpeg = Jpeg();
        // The bytes FF C0 mark the baseline frame header. Two bytes of length and one of precision
        // follow the marker, so the height sits at +5 and the width at +7, both big-endian and
        // height first.
        int frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC0]);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)width);
        return jpeg;
    }

    /// <summary>
    /// Most refused files are made from these same pictures, so their decoding here shows that the
    /// damage, not the builder, causes the refusal.
    /// </summary>
    [Fact]
    public void Whole_pictures_decode()
    {
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(PalettePng));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // The file's last row (blue, red) is the texture's first.
        Assert.Equal(new Color32(0, 0, 255, 255), texture.Pixels[0]);
        Assert.Equal(new Color32(255, 0, 0, 255), texture.Pixels[1]);

        Assert.True(new Texture2D(1, 1).LoadImage(Jpeg()));
        Assert.Null(PictureCheck.Problem(new Texture2D(3, 5).EncodeToPNG()));
    }

    /// <summary>(case, the file, words the reason must hold)</summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "IHDR checksum flipped", WithFlippedCrc(PalettePng, 0), "IHDR chunk at byte 8 is damaged" },
        { "PLTE checksum flipped", WithFlippedCrc(PalettePng, 1), "PLTE chunk" },
        { "IDAT checksum flipped", WithFlippedCrc(PalettePng, 2), "IDAT chunk" },
        { "IEND checksum flipped", WithFlippedCrc(PalettePng, 3), "IEND chunk" },
        { "ancillary chunk checksum flipped", WithFlippedCrc(Png(("IHDR", Header(1, 1)), ("tEXt", "a\0b"u8.ToArray()), ("IDAT", Zlib(new byte[5])), ("IEND", [])), 1), "tEXt chunk" },
        { "PNG cut inside IDAT", PalettePng[..(CrcOffset(PalettePng, 2) - 2)], "cut short" },
        { "PNG cut before IEND", PalettePng[..(CrcOffset(PalettePng, 2) + 4)], "cut short" },
        { "PNG signature alone", PalettePng[..8], "cut short" },
        { "no image data", Png(("IHDR", Header(1, 1)), ("IEND", [])), "no image data" },
        { "header not first", Png(("IDAT", Zlib(new byte[5])), ("IHDR", Header(1, 1)), ("IEND", [])), "IHDR" },
        { "colour type PNG does not have", Png(("IHDR", Header(1, 1, 8, 5)), ("IDAT", Zlib(new byte[5])), ("IEND", [])), "colour type 5" },
        { "zero width", Png(("IHDR", Header(0, 4)), ("IDAT", Zlib(new byte[5])), ("IEND", [])), "0 x 4" },
        { "wider than the cap", Png(("IHDR", Header(16385, 1)), ("IDAT", Zlib(new byte[5])), ("IEND", [])), "16384 x 16384" },
        { "huge claimed size", Png(("IHDR", Header(0x7FFFFFFF, 0x7FFFFFFF)), ("IDAT", Zlib(new byte[5])), ("IEND", [])), "16384 x 16384" },
        { "within the sides but past the memory cap", Png(("IHDR", Header(16384, 16384)), ("IDAT", Zlib(new byte[5])), ("IEND", [])), "1024 MB decoded" },
        { "JPEG cut short", Jpeg()[..(Jpeg().Length - 40)], "cut short" },
        { "JPEG wider than the cap", JpegClaiming(20000, 8), "16384 x 16384" },
        { "JPEG past the memory cap", JpegClaiming(16000, 16000), "MB decoded" },
        { "neither PNG nor JPEG", "GIF89a"u8.ToArray(), "neither a PNG nor a JPEG" },
    };

    /// <summary>
    /// Each row of Refused spoils one thing and names words the reason must contain. The size
    /// limits are tried from both sides: 16385 x 1 breaks the limit on a side, while 16384 x 16384
    /// keeps to it but needs 1024 MB at four bytes a pixel. The five-byte image data is what a 1 x
    /// 1 RGBA picture inflates to, one filter byte and four channels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_cut_or_oversized_picture_is_refused_with_its_reason_before_any_pixel_memory(string name, byte[] file, string reason)
    {
        var texture = new Texture2D(1, 1) { Name = "tile_" + name + ".png" };
        var warnings = new List<string>();
        // The event is static and can also bring messages logged on other threads, so the list is
        // locked. For the same reason the last assertion searches for a warning with this
        // texture's name instead of expecting a single one.
        Action<string, string, LogType> record = (message, _, type) => { if (type == LogType.Warning) lock (warnings) warnings.Add(message); };
        Debug.LogMessageReceived += record;
        // Counts allocations of the current thread only, so work on other threads does not disturb
        // the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool decoded;
        string? problem;
        try
        {
            decoded = texture.LoadImage(file, false, out problem);
        }
        finally
        {
            Debug.LogMessageReceived -= record;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(decoded);
        Assert.Contains(reason, problem);
        // At most 1 MB may be allocated, far below the 1024 MB that the largest PNG within the
        // side limit would need.
        Assert.InRange(allocated, 0, 1 << 20);
        // A refused load does not leave the old 1 x 1 texture in place: it becomes an 8 x 8
        // placeholder.
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        Assert.Equal(Texture2D.PlaceholderColor, texture.Pixels[0]);
        lock (warnings) Assert.Contains(warnings, w => w.Contains($"'{texture.Name}'") && w.Contains(reason));
    }

    /// <summary>
    /// Png gives every chunk a correct checksum, so checksums cannot reveal this damage; it shows
    /// only when the data is inflated. The wording of the reason is left open.
    /// </summary>
    [Fact]
    public void A_bad_compressed_stream_under_whole_checksums_is_refused()
    {
        var png = Png(("IHDR", Header(4, 4)), ("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0x00, 0x01, 0x02]), ("IEND", []));

        Assert.False(new Texture2D(1, 1).LoadImage(png, false, out var problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void An_interlaced_picture_inflates_to_exactly_its_passes_and_decodes_as_the_plain_one()
    {
        const int width = 13, height = 7;
        // Within 13 x 7 neither product passes 255 (12 * 19 = 228, 6 * 31 = 186), so no two pixels
        // share a colour and a misplaced one is noticed.
        Color32 Pixel(int x, int y) => new((byte)(x * 19), (byte)(y * 31), (byte)(x ^ y), 255);
        // Puts the filter byte 0 in front of each row of a pass, and writes nothing at all for a
        // pass without columns, as PNG asks.
        byte[] Rows(IEnumerable<int> ys, IEnumerable<int> xs) => ys.SelectMany(y =>
            xs.Any() ? new byte[] { 0 }.Concat(xs.SelectMany(x => { var p = Pixel(x, y); return new[] { p.R, p.G, p.B, p.A }; })) : []).ToArray();
        // Lists from, from + step and so on below end, with the count rounded up and held at 0 or
        // more. Step(4, 8, 13) counts (13 - 4 + 7) / 8 = 2 and gives 4 and 12.
        IEnumerable<int> Step(int from, int step, int end) => Enumerable.Range(0, Math.Max(0, (end - from + step - 1) / step)).Select(i => from + i * step);
        (int X0, int Y0, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        // The seven passes must follow one another in this order. Together they hold 91 pixels in
        // 14 rows: 364 bytes of colour and 14 filter bytes, 378 in all, which is still below the
        // cap of 400.
        byte[] raw = passes.SelectMany(p => Rows(Step(p.Y0, p.Dy, height), Step(p.X0, p.Dx, width))).ToArray();
        var header = Header(width, height);
        // Byte 12 of the header chunk is the interlace method; 1 selects the seven-pass scheme.
        header[12] = 1;
        var interlaced = Png(("IHDR", header), ("IDAT", Zlib(raw)), ("IEND", []));

        // A cap this small (the picture takes 364 bytes) makes the check inflate the stream and count it against the passes' size.
        Assert.Null(PictureCheck.Problem(interlaced, maxDecodedBytes: 400));
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(interlaced));
        // Pixel counts y from the top as the file does, while the texture stores its bottom row
        // first, hence height - 1 - y.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Assert.Equal(Pixel(x, y), texture.Pixels[(height - 1 - y) * width + x]);
        // A single extra byte makes 379, still under the cap of 400, yet it must be refused: the
        // limit is the size the passes add up to.
        Assert.Contains("inflates past", PictureCheck.Problem(Png(("IHDR", header), ("IDAT", Zlib([.. raw, 0])), ("IEND", [])), maxDecodedBytes: 400));
    }

    [Fact]
    public void Image_data_that_inflates_past_its_size_is_refused_without_inflating_it_whole()
    {
        // A 1 x 1 picture whose stream holds 8 MB of zeros: its decoder would take all of it.
        var bomb = Png(("IHDR", Header(1, 1)), ("IDAT", Zlib(new byte[8 << 20])), ("IEND", []));

        // The five bytes are one filter byte and one RGBA pixel. The message names this expected
        // size, not the 1 MB cap passed in.
        Assert.Contains("inflates past the 5 bytes", PictureCheck.Problem(bomb, maxDecodedBytes: 1 << 20));
    }
}
