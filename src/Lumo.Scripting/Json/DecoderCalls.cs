using System.Runtime.InteropServices;

namespace Lumo.Scripting.Json;

/// <summary>
/// The Lua calls the JSON decoder makes once or more per value, bound directly: KeraLua copies strings
/// into managed arrays and its calls cost a full GC transition each, which dominated decoding. The
/// transition is skipped only for calls that never reach managed code: pushes and raw sets run no
/// metamethods, and the string and table pushes, which can step Lua's collector and so run __gc
/// finalizers, are made only while <see cref="JsonDecoder"/> has the collector stopped.
/// </summary>
internal static unsafe partial class DecoderCalls
{
    private const string Library = "lua54";

    /// <summary>The bytes of the string at <paramref name="index"/> (a number is converted in place), NUL-terminated by Lua.</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring")]
    public static partial byte* ToBytes(IntPtr state, int index, out nuint length);

    [LibraryImport(Library, EntryPoint = "lua_pushlstring"), SuppressGCTransition]
    public static partial IntPtr PushString(IntPtr state, byte* bytes, nuint length);

    [LibraryImport(Library, EntryPoint = "lua_createtable"), SuppressGCTransition]
    public static partial void NewTable(IntPtr state, int arrayCount, int recordCount);

    [LibraryImport(Library, EntryPoint = "lua_pushinteger"), SuppressGCTransition]
    public static partial void PushInteger(IntPtr state, long value);

    [LibraryImport(Library, EntryPoint = "lua_pushnumber"), SuppressGCTransition]
    public static partial void PushNumber(IntPtr state, double value);

    [LibraryImport(Library, EntryPoint = "lua_pushboolean"), SuppressGCTransition]
    public static partial void PushBoolean(IntPtr state, int value);

    [LibraryImport(Library, EntryPoint = "lua_pushlightuserdata"), SuppressGCTransition]
    public static partial void PushLightUserData(IntPtr state, IntPtr pointer);

    [LibraryImport(Library, EntryPoint = "lua_rawset"), SuppressGCTransition]
    public static partial void RawSet(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_rawseti"), SuppressGCTransition]
    public static partial void RawSetInteger(IntPtr state, int index, long n);
}
