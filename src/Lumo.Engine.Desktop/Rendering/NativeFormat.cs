using System.Runtime.InteropServices;
using System.Text;

namespace Lumo.Engine.Desktop.Rendering;

/// <summary>
/// Formats a C format string with the argument list a native logger handed over, through the C library's
/// own vsnprintf, called exactly once: an argument list can be walked only once, so the line is written
/// into a buffer big enough for any line raylib says rather than measured first.
/// </summary>
internal static unsafe class NativeFormat
{
    /// <summary>Longer lines (a shader compiler's whole report) are cut here.</summary>
    public const int MaxBytes = 16 * 1024;

    private static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Vsnprintf = Find();

    /// <summary>
    /// The formatted line; the bare format when the C library cannot be found. <paramref name="args"/> is
    /// used as the callback received it (a pointer on every platform the window runs on) and only once.
    /// </summary>
    public static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        if (Vsnprintf == null || args == null) return new string(format);
        byte* buffer = stackalloc byte[MaxBytes];
        int written = Vsnprintf(buffer, MaxBytes, format, args);
        if (written < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(written, MaxBytes - 1));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var library in libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            foreach (var name in new[] { "vsnprintf", "_vsnprintf" })
                if (NativeLibrary.TryGetExport(handle, name, out var function))
                    return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)function;
        }
        return null;
    }
}
