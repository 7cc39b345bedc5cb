using System.Runtime.CompilerServices;

namespace Lumo.Scripting.Binding;

/// <summary>
/// An enum's values as scripts pass them, read without boxing: a Lua integer becomes the enum value of the
/// same bits (cut to the enum's size, as a conversion to the enum does), accepted when the enum defines it
/// or is a set of flags.
/// </summary>
internal static class EnumValues<T>
{
    private static readonly bool Flags = typeof(T).IsDefined(typeof(FlagsAttribute), false);
    private static readonly bool Signed = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;
    private static readonly long[] Defined =
        [.. Enum.GetValuesAsUnderlyingType(typeof(T)).Cast<object>().Select(v => v is ulong u ? unchecked((long)u) : Convert.ToInt64(v)).Distinct().Order()];

    /// <summary>The enum value of <paramref name="raw"/>'s bits, or false when the enum has no such value.</summary>
    public static bool TryFrom(long raw, out T value)
    {
        value = FromBits(raw);
        return Flags || Array.BinarySearch(Defined, ToLong(value)) >= 0;
    }

    private static T FromBits(long raw)
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 1: { byte b = (byte)raw; return Unsafe.As<byte, T>(ref b); }
            case 2: { ushort s = (ushort)raw; return Unsafe.As<ushort, T>(ref s); }
            case 4: { uint i = (uint)raw; return Unsafe.As<uint, T>(ref i); }
            default: return Unsafe.As<long, T>(ref raw);
        }
    }

    private static long ToLong(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Signed ? Unsafe.As<T, sbyte>(ref value) : Unsafe.As<T, byte>(ref value),
        2 => Signed ? Unsafe.As<T, short>(ref value) : Unsafe.As<T, ushort>(ref value),
        4 => Signed ? Unsafe.As<T, int>(ref value) : Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };
}
