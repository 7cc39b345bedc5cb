using System.Text;
using Lumo.Engine.Rendering;

namespace Lumo.Content.Tests;

/// <summary>A small content source in a temporary folder: a main app with scripts, pictures and a sound, a sub-app, and a shipped picture.</summary>
public sealed class SourceTree : IDisposable
{
    public SourceTree()
    {
        Folder = Directory.CreateTempSubdirectory("lumo-content-test-").FullName;
        Source = Path.Combine(Folder, "source");
        Output = Path.Combine(Folder, "out");
        Write("config.json", """{"wrapVersion": 3, "resVersion": 7, "prelaunch": false, "testLocalUrl": true}""");
        Write("build.json", """
            {
              "wrapVersion": 3,
              "cnCdnUrl": "http://127.0.0.1:9000/",
              "storageUrl": "http://127.0.0.1:9000/file/lumo/",
              "globalCdnUrl": "http://127.0.0.1:9001/",
              "apps": ["lumo", "paint"]
            }
            """);
        Write("apps/lumo/lua/Comm/Main.lua", "function Main()\n  print('main')\nend\n");
        Write("apps/lumo/lua/Comm/Util.lua", "return { answer = 42 }\n");
        Write("apps/lumo/lua/Top.lua", "Top = 1\n");
        Write("apps/lumo/lua/Games/Puzzle/Board.lua", "return {}\n");
        Write("apps/lumo/content/lumo/ui/background.png", Png(4, 3));
        Write("apps/lumo/content/lumo/sound/pop.wav", Wav(200));
        Write("apps/lumo/raw/lumoraw/data/levels.json", "[1, 2, 3]");
        Write("apps/paint/lua/Paint/Main.lua", "return {}\n");
        Write("apps/paint/content/paint/ui/brush.png", Png(2, 2));
        Write("shipped/launch/logo.png", Png(8, 8));
    }

    public string Folder { get; }
    public string Source { get; }
    public string Output { get; }

    public string SourcePath(string relative) => Path.Combine(Source, relative);
    public string OutputPath(string relative) => Path.Combine(Output, relative);

    public void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders first, because File.WriteAllBytes does not, and replaces a
    /// file that already exists. The path must be relative: Path.Combine drops Source when it is
    /// given a rooted one.
    /// </summary>
    public void Write(string relative, byte[] bytes)
    {
        string path = SourcePath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Delete(string relative) => File.Delete(SourcePath(relative));

    /// <summary>A real PNG of the given size, encoded by the engine.</summary>
    public static byte[] Png(int width, int height, byte shade = 90)
    {
        var texture = new Texture2D(width, height);
        var pixels = texture.Pixels;
        // The green byte wraps at 256, so pixel 15 gets 255 and pixel 16 gets 16 (272 - 256).
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Lumo.Engine.Mathematics.Color32(shade, (byte)(i * 17), 200, 255);
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// A PNG whose header claims <paramref name="width"/> x <paramref name="height"/>, with the header's checksum
    /// made to match (or left wrong by one bit when <paramref name="damaged"/>), and the pixels of a small picture.
    /// </summary>
    public static byte[] PngClaiming(int width, int height, bool damaged = false)
    {
        var png = Png(2, 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        uint crc = System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(12, 17)) ^ (damaged ? 1u : 0u);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), crc);
        return png;
    }

    /// <summary>A 16-bit mono PCM WAV of the given number of samples.</summary>
    public static byte[] Wav(int samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int data = samples * 2;
        // The RIFF size leaves out its first 8 bytes: 200 samples give 400 data bytes, a size
        // field of 436 and 444 bytes in all. The u8 literals write bare bytes, where a string
        // would get a length prefix.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        for (int i = 0; i < samples; i++) w.Write((short)(i * 100));
        w.Flush();
        return stream.ToArray();
    }

    public void Dispose()
    {
        // A file still held open must not fail a finished test, so the folder is then left behind.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
