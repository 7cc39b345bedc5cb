using System.Runtime.InteropServices;

namespace Lumo.Scripting.Json;

/// <summary>
/// The allocating Lua calls the JSON decoder makes once or more per value, bound directly: KeraLua
/// copies strings into managed arrays on the way. The string and table pushes keep their GC transition,
/// because they can step Lua's collector and so run __gc finalizers in managed code; stopping the
/// collector instead to skip it left each decode's garbage for later and made the heap grow into fresh
/// memory on every decode, which cost more than the transitions. Raw sets may grow a table, and the
/// state's allocator is managed code (it keeps the memory cap), so they keep the transition too. The
/// non-allocating pushes are <see cref="Binding.StackCalls"/>.
/// </summary>
internal static unsafe partial class DecoderCalls
{
    private const string Library = "lua54";

    /// <summary>The bytes of the string at <paramref name="index"/> (a number is converted in place), NUL-terminated by Lua.</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring")]
    public static partial byte* ToBytes(IntPtr state, int index, out nuint length);

    [LibraryImport(Library, EntryPoint = "lua_pushlstring")]
    public static partial IntPtr PushString(IntPtr state, byte* bytes, nuint length);

    [LibraryImport(Library, EntryPoint = "lua_createtable")]
    public static partial void NewTable(IntPtr state, int arrayCount, int recordCount);

    [LibraryImport(Library, EntryPoint = "lua_rawset")]
    public static partial void RawSet(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_rawseti")]
    public static partial void RawSetInteger(IntPtr state, int index, long n);
}
