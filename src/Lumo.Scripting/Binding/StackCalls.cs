using System.Runtime.InteropServices;
using KeraLua;

namespace Lumo.Scripting.Binding;

/// <summary>
/// The Lua calls every bound call and every call into Lua makes, bound directly and without the GC
/// transition that each KeraLua call pays (which cost more than the rest of a bound call together).
/// Only calls that can never reach managed code or unwind skip it: they read the stack or push values
/// that need no allocation, so they never call the state's allocator (which is managed code), never
/// step Lua's collector (no __gc finalizer runs), never run a metamethod and never raise. Calls that allocate (strings, tables, userdata) or run Lua code
/// stay on KeraLua.
/// </summary>
internal static unsafe partial class StackCalls
{
    private const string Library = "lua54";

    [LibraryImport(Library, EntryPoint = "lua_gettop"), SuppressGCTransition]
    public static partial int GetTop(IntPtr state);

    /// <remarks>
    /// Lowering the top runs __close only for slots marked with lua_toclose, and the host never marks
    /// any; a script's to-be-closed locals live in Lua frames below every stack top the host sets.
    /// </remarks>
    [LibraryImport(Library, EntryPoint = "lua_settop"), SuppressGCTransition]
    public static partial void SetTop(IntPtr state, int index);

    /// <remarks>
    /// Growing the stack allocates, and the state's allocator is managed code (it keeps the memory cap),
    /// so this call keeps the GC transition: entering managed code from a call that skipped it aborts the
    /// process. A stack that cannot grow answers 0 instead of raising.
    /// </remarks>
    [LibraryImport(Library, EntryPoint = "lua_checkstack")]
    public static partial int CheckStack(IntPtr state, int extra);

    [LibraryImport(Library, EntryPoint = "lua_type"), SuppressGCTransition]
    public static partial LuaType Type(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_touserdata"), SuppressGCTransition]
    public static partial void* ToUserData(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_tointegerx"), SuppressGCTransition]
    public static partial long ToIntegerX(IntPtr state, int index, out int isNumber);

    [LibraryImport(Library, EntryPoint = "lua_tonumberx"), SuppressGCTransition]
    public static partial double ToNumberX(IntPtr state, int index, IntPtr isNumber);

    /// <summary>The bytes and length of a value that is a string already (a number would be turned into one in place, which allocates).</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    public static partial byte* ToLString(IntPtr state, int index, out nuint length);

    [LibraryImport(Library, EntryPoint = "lua_toboolean"), SuppressGCTransition]
    public static partial int ToBoolean(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_pushinteger"), SuppressGCTransition]
    public static partial void PushInteger(IntPtr state, long value);

    [LibraryImport(Library, EntryPoint = "lua_pushnumber"), SuppressGCTransition]
    public static partial void PushNumber(IntPtr state, double value);

    [LibraryImport(Library, EntryPoint = "lua_pushboolean"), SuppressGCTransition]
    public static partial void PushBoolean(IntPtr state, int value);

    [LibraryImport(Library, EntryPoint = "lua_pushlightuserdata"), SuppressGCTransition]
    public static partial void PushLightUserData(IntPtr state, IntPtr pointer);

    [LibraryImport(Library, EntryPoint = "lua_pushvalue"), SuppressGCTransition]
    public static partial void PushCopy(IntPtr state, int index);

    [LibraryImport(Library, EntryPoint = "lua_rawgeti"), SuppressGCTransition]
    public static partial LuaType RawGetInteger(IntPtr state, int index, long n);

    /// <summary>t[k] without metamethods, k taken from the top.</summary>
    [LibraryImport(Library, EntryPoint = "lua_rawget"), SuppressGCTransition]
    public static partial LuaType RawGet(IntPtr state, int index);

    /// <summary>Pushes the metatable of the value and returns 1, or pushes nothing and returns 0.</summary>
    [LibraryImport(Library, EntryPoint = "lua_getmetatable"), SuppressGCTransition]
    public static partial int GetMetaTable(IntPtr state, int index);

    /// <summary>Pushes the value behind a registry reference.</summary>
    public static void PushReference(IntPtr state, int reference) => RawGetInteger(state, (int)LuaRegistry.Index, reference);
}
