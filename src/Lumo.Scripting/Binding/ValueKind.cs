/*
 * Sorts .NET types into the kinds that decide how a value crosses between Lua and C#.
 * ValueKinds.Of tests a type from most specific to most general, and KindCache stores its answer
 * once per closed generic type. ListElement and the array case both call Of on the element type to
 * decide whether a collection can cross.
 */
using Lumo.Scripting.References;

namespace Lumo.Scripting.Binding;

/// <summary>How a .NET type travels between Lua and C#.</summary>
internal enum ValueKind
{
    Unsupported,
    Boolean,
    /// <summary>
    /// IsInteger tests this run as a range, so SByte must stay first, UInt64 last, and nothing but
    /// integers between.
    /// </summary>
    SByte, Byte, Int16, UInt16, Int32, UInt32, Int64, UInt64,
    Single, Double,
    String,
    Enum,
    Struct,
    Any,
    Reference,
    FunctionRef,
    TableRef,
    Delegate,
    Type,
    Array,
}

internal static class ValueKinds
{
    public static ValueKind Of(Type t)
    {
        if (t == typeof(bool)) return ValueKind.Boolean;
        if (t == typeof(sbyte)) return ValueKind.SByte;
        if (t == typeof(byte)) return ValueKind.Byte;
        if (t == typeof(short)) return ValueKind.Int16;
        if (t == typeof(ushort)) return ValueKind.UInt16;
        if (t == typeof(int)) return ValueKind.Int32;
        if (t == typeof(uint)) return ValueKind.UInt32;
        if (t == typeof(long)) return ValueKind.Int64;
        if (t == typeof(ulong)) return ValueKind.UInt64;
        if (t == typeof(float)) return ValueKind.Single;
        if (t == typeof(double)) return ValueKind.Double;
        if (t == typeof(string)) return ValueKind.String;
        // Must precede the IsValueType test, which would report an enum as Struct.
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(object)) return ValueKind.Any;
        if (t == typeof(LuaFunctionRef)) return ValueKind.FunctionRef;
        if (t == typeof(LuaTableRef)) return ValueKind.TableRef;
        if (t == typeof(Type)) return ValueKind.Type;
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate)) return ValueKind.Delegate;
        // One level only: int[] is Array, while int[][] and int[,] fail here and end as Reference.
        if (t.IsArray && t.GetArrayRank() == 1 && Of(t.GetElementType()!) is not (ValueKind.Unsupported or ValueKind.Array)) return ValueKind.Array;
        // Primitives not matched above, such as char and nint, are Unsupported, as are int? and
        // Span<int>; decimal is not a primitive, so it becomes Struct.
        if (t.IsValueType) return t.IsPrimitive || Nullable.GetUnderlyingType(t) != null || t.IsByRefLike ? ValueKind.Unsupported : ValueKind.Struct;
        if (t.IsPointer || t.IsByRef || t.IsGenericParameter) return ValueKind.Unsupported;
        return ValueKind.Reference;
    }

    /// <summary>The element type of a List&lt;T&gt; that travels as a Lua table (T itself crosses as an array element); null otherwise.</summary>
    public static Type? ListElement(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Of(t.GetGenericArguments()[0]) is not (ValueKind.Unsupported or ValueKind.Array)
            ? t.GetGenericArguments()[0]
            : null;

    public static bool IsInteger(ValueKind k) => k is >= ValueKind.SByte and <= ValueKind.UInt64;
}

/// <summary>The kind of T, computed once so the JIT folds the type switches in the generic readers and pushers.</summary>
internal static class KindCache<T>
{
    public static readonly ValueKind Kind = ValueKinds.Of(typeof(T));
}
