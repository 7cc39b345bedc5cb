/*
 * Gives a struct type a process-wide id and a codec that copies its bytes into and out of
 * userdata. For creates the codec on first request, and the generic constructor stores the id in
 * StructId<T>, so typed code can compare a tag without a lookup or a lock. FromId leads back from
 * a tag to the codec. Both work on the same two static tables under one lock.
 */
using System.Runtime.CompilerServices;

namespace Lumo.Scripting.Binding;

/// <summary>
/// Bound structs live inside their userdata by value: a 4-byte tag (the struct's id) and the struct's bytes
/// at offset 8. Object userdata have tag 0 and a slot number at offset 4.
/// </summary>
internal abstract class StructCodec
{
    public const int DataOffset = 8;
    private static readonly Dictionary<Type, StructCodec> ByType = new();
    /// <summary>
    /// Index 0 is filled so that the first codec gets id 1, which leaves tag 0 to object userdata.
    /// </summary>
    private static readonly List<StructCodec> ById = new() { null! };
    private static readonly object Gate = new();

    protected StructCodec(Type type, int id, int size)
    {
        Type = type;
        Id = id;
        Size = size;
    }

    public Type Type { get; }
    public int Id { get; }
    public int Size { get; }

    public abstract object Box(IntPtr userdata);
    public abstract void WriteBoxed(IntPtr userdata, object value);

    public static StructCodec For(Type type)
    {
        lock (Gate)
        {
            if (ByType.TryGetValue(type, out var codec)) return codec;
            // The constructor refuses a type by throwing, so both tables are written only after it
            // returns; ById.Count is the index that Add then fills.
            codec = (StructCodec)Activator.CreateInstance(typeof(StructCodec<>).MakeGenericType(type), ById.Count)!;
            ByType[type] = codec;
            ById.Add(codec);
            return codec;
        }
    }

    public static StructCodec? FromId(int id)
    {
        lock (Gate) return id > 0 && id < ById.Count ? ById[id] : null;
    }
}

internal sealed class StructCodec<T> : StructCodec where T : struct
{
    public StructCodec(int id) : base(typeof(T), id, Unsafe.SizeOf<T>())
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            throw new ArgumentException($"{typeof(T).Name} holds references and cannot be bound by value.");
        StructId<T>.Value = id;
    }

    public override unsafe object Box(IntPtr userdata) => Unsafe.Read<T>((byte*)userdata + DataOffset);

    public override unsafe void WriteBoxed(IntPtr userdata, object value) => Unsafe.Write((byte*)userdata + DataOffset, (T)value);
}
