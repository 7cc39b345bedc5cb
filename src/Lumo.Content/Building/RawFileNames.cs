using System.Runtime.InteropServices;
using System.Text;

namespace Lumo.Content.Building;

/// <summary>
/// File names as the bytes the disk holds. .NET reads every name as UTF-8 and puts U+FFFD where the bytes
/// are not, so a name that is not UTF-8 can be neither opened nor shown by its string; only the system's
/// own directory listing gives its bytes back (on Linux; elsewhere the names are shown as read).
/// </summary>
internal static partial class RawFileNames
{
    /// <summary>The names in <paramref name="folder"/> that are not UTF-8, shown with each stray byte as "\xNN".</summary>
    public static IReadOnlyList<string> NotUtf8(string folder)
    {
        var names = new List<string>();
        if (!OperatingSystem.IsLinux()) return names;
        IntPtr directory = OpenDirectory(folder);
        if (directory == IntPtr.Zero) return names;
        try
        {
            IntPtr entry;
            while ((entry = ReadDirectory(directory)) != IntPtr.Zero)
            {
                // glibc's and musl's dirent: inode (8 bytes), offset (8), record length (2), type (1), then the name.
                string name = Marshal.PtrToStringUTF8(entry + 19) is { } decoded && !decoded.Contains('\uFFFD') ? "" : Escaped(NameBytes(entry + 19));
                if (name.Length > 0) names.Add(name);
            }
        }
        finally
        {
            CloseDirectory(directory);
        }
        return names;
    }

    private static byte[] NameBytes(IntPtr name)
    {
        int length = 0;
        while (Marshal.ReadByte(name, length) != 0) length++;
        var bytes = new byte[length];
        Marshal.Copy(name, bytes, 0, length);
        return bytes;
    }

    /// <summary>The name with its UTF-8 parts as text and every byte outside them as "\xNN".</summary>
    public static string Escaped(ReadOnlySpan<byte> name)
    {
        var text = new StringBuilder();
        while (!name.IsEmpty)
        {
            if (Rune.DecodeFromUtf8(name, out var rune, out int used) == System.Buffers.OperationStatus.Done && rune.Value != 0xFFFD)
                text.Append(rune.ToString());
            else
            {
                used = 1;
                text.Append($"\\x{name[0]:x2}");
            }
            name = name[used..];
        }
        return text.ToString();
    }

    [LibraryImport("libc", EntryPoint = "opendir", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDirectory(string path);

    [LibraryImport("libc", EntryPoint = "readdir")]
    private static partial IntPtr ReadDirectory(IntPtr directory);

    [LibraryImport("libc", EntryPoint = "closedir")]
    private static partial int CloseDirectory(IntPtr directory);
}
