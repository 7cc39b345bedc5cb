using System.Text;
using System.Text.Json.Nodes;

namespace Lumo.Scripting.Debugging;

/// <summary>
/// The Debug Adapter Protocol's framing: a "Content-Length: N" header block, an empty line, then N bytes of
/// JSON. Reading stops with <see cref="DapFormatException"/> on a header block that cannot be trusted (no
/// length, a length past <see cref="MaxMessageBytes"/>): after that the stream cannot be resynchronised.
/// </summary>
public static class DapWire
{
    public const int MaxMessageBytes = 16 * 1024 * 1024;
    private const int MaxHeaderBytes = 8 * 1024;

    /// <summary>The next message's body as text; null at the end of the stream.</summary>
    public static string? ReadBody(Stream stream)
    {
        int length = -1;
        while (true)
        {
            string? line = ReadHeaderLine(stream);
            if (line == null) return null;
            if (line.Length == 0)
            {
                if (length < 0) throw new DapFormatException("a message header block has no Content-Length");
                break;
            }
            int colon = line.IndexOf(':');
            if (colon <= 0) throw new DapFormatException($"'{Shorten(line)}' is not a header line (expected 'Content-Length: N')");
            if (!line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            if (!int.TryParse(line[(colon + 1)..].Trim(), out length) || length < 0 || length > MaxMessageBytes)
                throw new DapFormatException($"Content-Length '{Shorten(line[(colon + 1)..].Trim())}' is not a length from 0 to {MaxMessageBytes}");
        }
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            int n = stream.Read(body, read, length - read);
            if (n == 0) return null;
            read += n;
        }
        return Encoding.UTF8.GetString(body);
    }

    /// <summary>Writes one message with its header.</summary>
    public static void Write(Stream stream, JsonNode message)
    {
        var body = Encoding.UTF8.GetBytes(message.ToJsonString());
        var header = Encoding.ASCII.GetBytes($"Content-Length: {body.Length}\r\n\r\n");
        stream.Write(header);
        stream.Write(body);
        stream.Flush();
    }

    private static string? ReadHeaderLine(Stream stream)
    {
        var bytes = new List<byte>();
        while (true)
        {
            int b = stream.ReadByte();
            if (b < 0) return bytes.Count == 0 ? null : throw new DapFormatException("the stream ended inside a message header");
            if (b == '\n') break;
            bytes.Add((byte)b);
            if (bytes.Count > MaxHeaderBytes) throw new DapFormatException($"a header line is longer than {MaxHeaderBytes} bytes");
        }
        if (bytes.Count > 0 && bytes[^1] == '\r') bytes.RemoveAt(bytes.Count - 1);
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}

/// <summary>A message stream that broke the protocol's framing.</summary>
public sealed class DapFormatException(string message) : Exception(message);
