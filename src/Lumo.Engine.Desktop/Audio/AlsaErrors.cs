using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumo.Engine.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library (ALSA) from printing its own error lines while the sound device is
/// looked for: on a machine without a sound card it prints dozens of them, where one line of ours says
/// what it means. Elsewhere (no ALSA) this does nothing.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="action"/> with ALSA's error printing switched off, and on again afterwards.</summary>
    public static void Silenced(Action action)
    {
        bool silenced = SetHandler(&Ignore);
        try { action(); }
        finally
        {
            if (silenced) SetHandler(null);
        }
    }

    private static bool SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA calls this with a format and its arguments after the named ones; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    /// <summary>A null handler puts back ALSA's own, which prints to stderr.</summary>
    [DllImport(Library)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
