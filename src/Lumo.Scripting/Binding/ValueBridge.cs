/*
 * Converts values both ways between a Lua state's stack and .NET. Read picks its conversion from
 * the kind of T, and types known only at run time reach it through BoxedReader. Push writes
 * primitives and structs directly and leaves the rest to PushAny, which goes by the runtime type.
 * A userdata made here starts with an int: 0 means that a slot in Objects follows, another value
 * is a struct id with the data at StructCodec.DataOffset. StateBinder has to supply the cache and
 * metatables through SetCache and MapMetatable before objects can be pushed.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using KeraLua;
using Lumo.Engine.Core;
using Lumo.Scripting.References;

namespace Lumo.Scripting.Binding;

/// <summary>
/// Moves values between one Lua state's stack and C#: typed reads that check what the script passed (and
/// throw <see cref="ScriptError"/> naming member, argument and expected type), typed pushes, and the
/// untyped forms used for `object`, arrays and callbacks.
/// </summary>
internal sealed unsafe class ValueBridge
{
    private readonly LuaState _state;
    /// <summary>
    /// Registry references of metatables by .NET type. MetatableFor also adds unbound derived types
    /// that it has resolved to a bound base.
    /// </summary>
    private readonly Dictionary<Type, int> _metaByType = new();
    /// <summary>
    /// The same references indexed by struct id, sparing PushStruct a dictionary lookup; 0 means
    /// the struct has no metatable.
    /// </summary>
    private int[] _metaByStructId = new int[16];
    /// <summary>
    /// Keyed by the address of the class table in Lua, so a class is recognised by identity and not
    /// by its contents.
    /// </summary>
    private readonly Dictionary<IntPtr, ClassBinding> _classTables = new();
    private readonly Dictionary<Type, Func<Lua, int, ArgumentKind, object?>> _boxedReaders = new();
    /// <summary>
    /// Registry reference of the table from object slot to userdata, with weak values.
    /// </summary>
    private int _cacheRef;
    private int _callableMetaRef;
    private readonly ScriptStrings _strings = new();

    public ValueBridge(LuaState state, ScriptRegistry registry)
    {
        _state = state;
        Registry = registry;
    }

    public ScriptRegistry Registry { get; }
    public ObjectTable Objects { get; } = new();
    public LuaState State => _state;

    internal void SetCache(int cacheRef, int callableMetaRef)
    {
        _cacheRef = cacheRef;
        _callableMetaRef = callableMetaRef;
    }

    internal void MapMetatable(Type type, int metaRef)
    {
        _metaByType[type] = metaRef;
        if (type.IsValueType)
        {
            int id = StructCodec.For(type).Id;
            // Grows to at least double, or further if the id needs it: with length 16, id 16 gives
            // 32 and id 40 gives 41.
            if (id >= _metaByStructId.Length) Array.Resize(ref _metaByStructId, Math.Max(id + 1, _metaByStructId.Length * 2));
            _metaByStructId[id] = metaRef;
        }
    }

    internal void MapClassTable(IntPtr tablePointer, ClassBinding binding) => _classTables[tablePointer] = binding;

    internal ClassBinding? ClassOfTable(Lua L, int index) =>
        L.Type(index) == LuaType.Table && _classTables.TryGetValue(L.ToPointer(index), out var c) ? c : null;

    // ---- reads ---------------------------------------------------------------------------------------

    /// <summary>The object a method is called on (stack index 1), checked for type and for destruction.</summary>
    public T Self<T>(Lua L, ArgumentKind spec) where T : class
    {
        if (StackCalls.Type(L.Handle, 1) == LuaType.UserData)
        {
            int* block = (int*)StackCalls.ToUserData(L.Handle, 1);
            // A slot with no object gives null, which fails the type test and ends in the same
            // "bad self" error as a wrong type.
            if (block[0] == 0 && Objects.Get(block[1]) is T self)
            {
                // Members whose spec allows it can still be called on a destroyed object, which is
                // what makes a test for destruction possible from a script.
                if (!spec.AllowDestroyed && self is EngineObject { IsDestroyed: true } dead) throw Destroyed(spec, dead);
                return self;
            }
        }
        throw new ScriptError($"bad self to '{spec.Member}' ({Registry.ScriptName(typeof(T))} expected, got {DescribeValue(L, 1)}; call methods with ':')");
    }

    /// <summary>Throws the "bad self" error unless stack index 1 holds a <paramref name="type"/>.</summary>
    public void CheckSelf(Lua L, Type type, ArgumentKind spec)
    {
        // Works for objects and structs alike, as UserDataType handles both headers. Destruction
        // is not tested here, unlike in Self.
        if (L.Type(1) == LuaType.UserData && UserDataType(L, 1) is { } actual && type.IsAssignableFrom(actual)) return;
        throw new ScriptError($"bad self to '{spec.Member}' ({Registry.ScriptName(type)} expected, got {DescribeValue(L, 1)}; call methods with ':')");
    }

    /// <summary>A bound struct that a method or property is used on (stack index 1), by value.</summary>
    public T SelfStruct<T>(Lua L, ArgumentKind spec) where T : struct
    {
        if (StackCalls.Type(L.Handle, 1) == LuaType.UserData)
        {
            byte* block = (byte*)StackCalls.ToUserData(L.Handle, 1);
            // The test against 0 matters: an unbound struct has id 0, which is also the header of
            // an object. Without it an object's userdata would match and its bytes would be read
            // as a T.
            if (*(int*)block == StructId<T>.Value && StructId<T>.Value != 0) return Unsafe.Read<T>(block + StructCodec.DataOffset);
        }
        throw new ScriptError($"bad self to '{spec.Member}' ({Registry.ScriptName(typeof(T))} expected, got {DescribeValue(L, 1)}; call methods with ':')");
    }

    /// <summary>Writes a changed struct back into the userdata at stack index 1 (`v.x = 1`).</summary>
    public void StoreSelfStruct<T>(Lua L, T value) where T : struct =>
        Unsafe.Write((byte*)L.ToUserData(1) + StructCodec.DataOffset, value);

    /// <summary>
    /// Whether one table passed to a params array is the whole list rather than its only element. A class
    /// table is always an element: `GameObject("x", RectTransform)` lists one component.
    /// </summary>
    public bool IsWholeList(Lua L, int index) => L.Type(index) == LuaType.Table && ClassOfTable(L, index) == null;

    /// <summary>An optional parameter: absent (or nil) gives the declared default.</summary>
    public T ReadOptional<T>(Lua L, int index, ArgumentKind spec, T defaultValue) =>
        index > StackCalls.GetTop(L.Handle) || StackCalls.Type(L.Handle, index) == LuaType.Nil ? defaultValue : Read<T>(L, index, spec);

    /// <summary>A params array: every argument from <paramref name="index"/> on, each checked.</summary>
    public T[] ReadRest<T>(Lua L, int index, ArgumentKind spec)
    {
        // For f(1, {2, 3}) with the params array at index 2, the table is the whole list. If T
        // itself takes tables (TableRef or Any), the table could equally be an element, so it is
        // kept as one.
        int top = L.GetTop();
        if (top == index && IsWholeList(L, index) && KindCache<T>.Kind is not (ValueKind.TableRef or ValueKind.Any))
            return Read<T[]>(L, index, spec);
        // With the list starting at index 2, a top of 4 gives three elements and a top of 1 gives
        // none. Later elements get a spec with their own position, so an error names the right
        // argument.
        var result = new T[Math.Max(0, top - index + 1)];
        for (int i = 0; i < result.Length; i++)
            result[i] = Read<T>(L, index + i, i == 0 ? spec : new ArgumentKind(spec.Member, spec.Position + i, spec.Type, spec.AllowNil));
        return result;
    }

    /// <summary>
    /// The conversions go through object because C# has no direct cast from a concrete type to T.
    /// Unboxing demands the exact type, so each case must produce precisely the type its kind
    /// stands for.
    /// </summary>
    public T Read<T>(Lua L, int index, ArgumentKind spec)
    {
        LuaType type = StackCalls.Type(L.Handle, index);
        switch (KindCache<T>.Kind)
        {
            case ValueKind.Boolean:
                // Lua's truthiness is not applied: nil or 0 is an error here and does not count as
                // false or true.
                if (type != LuaType.Boolean) throw Bad(L, index, spec);
                return (T)(object)(StackCalls.ToBoolean(L.Handle, index) != 0);
            // ReadInteger has already enforced the range, so the narrowing casts in these cases
            // lose nothing.
            case ValueKind.SByte: return (T)(object)checked((sbyte)ReadInteger(L, index, type, spec, sbyte.MinValue, sbyte.MaxValue));
            case ValueKind.Byte: return (T)(object)checked((byte)ReadInteger(L, index, type, spec, byte.MinValue, byte.MaxValue));
            case ValueKind.Int16: return (T)(object)checked((short)ReadInteger(L, index, type, spec, short.MinValue, short.MaxValue));
            case ValueKind.UInt16: return (T)(object)checked((ushort)ReadInteger(L, index, type, spec, ushort.MinValue, ushort.MaxValue));
            case ValueKind.Int32: return (T)(object)(int)ReadInteger(L, index, type, spec, int.MinValue, int.MaxValue);
            case ValueKind.UInt32: return (T)(object)(uint)ReadInteger(L, index, type, spec, uint.MinValue, uint.MaxValue);
            case ValueKind.Int64: return (T)(object)ReadInteger(L, index, type, spec, long.MinValue, long.MaxValue);
            // Lua integers are signed 64-bit, so the upper limit is long.MaxValue and a negative
            // number is refused.
            case ValueKind.UInt64: return (T)(object)(ulong)ReadInteger(L, index, type, spec, 0, long.MaxValue);
            case ValueKind.Single:
                // The type is tested first because lua_tonumberx would also convert a string such
                // as "10"; only real numbers are accepted.
                if (type != LuaType.Number) throw Bad(L, index, spec);
                return (T)(object)(float)StackCalls.ToNumberX(L.Handle, index, IntPtr.Zero);
            case ValueKind.Double:
                if (type != LuaType.Number) throw Bad(L, index, spec);
                return (T)(object)StackCalls.ToNumberX(L.Handle, index, IntPtr.Zero);
            case ValueKind.String:
                if (type == LuaType.String) return (T)(object)ReadString(L, index);
                if (type == LuaType.Nil && spec.AllowNil) return default!;
                throw Bad(L, index, spec);
            case ValueKind.Enum:
                return ReadEnum<T>(L, index, type, spec);
            case ValueKind.Struct:
                if (type == LuaType.UserData)
                {
                    byte* block = (byte*)StackCalls.ToUserData(L.Handle, index);
                    // As in SelfStruct, id 0 is excluded so that an object's header cannot pass
                    // for an unbound struct.
                    if (StructId<T>.Value != 0 && *(int*)block == StructId<T>.Value) return Unsafe.Read<T>(block + StructCodec.DataOffset);
                }
                throw Bad(L, index, spec);
            case ValueKind.Any:
                return (T)ToObject(L, index)!;
            case ValueKind.Reference:
                // Nil is accepted only where the spec allows it, and gives null.
                if (type == LuaType.Nil && spec.AllowNil) return default!;
                if (type == LuaType.UserData)
                {
                    int* block = (int*)StackCalls.ToUserData(L.Handle, index);
                    // An argument is checked for its type only; a destroyed engine object still
                    // passes, unlike in Self.
                    if (block[0] == 0 && Objects.Get(block[1]) is T obj) return obj;
                }
                // Lists reach scripts as tables, so a table is taken back as a new list.
                if (type == LuaType.Table && ValueKinds.ListElement(typeof(T)) is { } element)
                    return (T)Activator.CreateInstance(typeof(T), ReadArray(L, index, element, spec))!;
                throw Bad(L, index, spec);
            case ValueKind.FunctionRef:
                if (type == LuaType.Function) return (T)(object)new LuaFunctionRef(_state, L, index);
                if (type == LuaType.Nil && spec.AllowNil) return default!;
                throw Bad(L, index, spec);
            case ValueKind.TableRef:
                if (type == LuaType.Table) return (T)(object)new LuaTableRef(_state, L, index);
                if (type == LuaType.Nil && spec.AllowNil) return default!;
                throw Bad(L, index, spec);
            case ValueKind.Delegate:
                // A Lua function is wrapped in a delegate of type T. A .NET delegate that scripts
                // received earlier comes back as userdata and is returned as it is if it fits T.
                if (type == LuaType.Function) return (T)(object)_state.Delegates.Create(typeof(T), L, index);
                if (type == LuaType.Nil && spec.AllowNil) return default!;
                if (type == LuaType.UserData && ToObject(L, index) is T existing) return existing;
                throw Bad(L, index, spec);
            case ValueKind.Type:
                // A type argument is passed as the class table itself; any other table falls
                // through to the error.
                if (ClassOfTable(L, index) is { } bound) return (T)(object)bound.Type;
                if (type == LuaType.Nil && spec.AllowNil) return default!;
                throw Bad(L, index, spec);
            case ValueKind.Array:
                if (type == LuaType.Table) return (T)(object)ReadArray(L, index, typeof(T).GetElementType()!, spec);
                if (type == LuaType.Nil && spec.AllowNil) return default!;
                throw Bad(L, index, spec);
            default:
                throw new ScriptError($"'{spec.Member}' takes a {typeof(T).Name}, which scripts cannot pass");
        }
    }

    private long ReadInteger(Lua L, int index, LuaType type, ArgumentKind spec, long min, long max)
    {
        // Three checks in order: a Lua number, a whole value, then the range. For a byte, 3.0 is
        // read as 3, 3.5 has no integer representation, and 300 is out of range 0 to 255.
        if (type != LuaType.Number) throw Bad(L, index, spec);
        long value = StackCalls.ToIntegerX(L.Handle, index, out int isInteger);
        if (isInteger == 0)
            throw new ScriptError($"bad argument #{spec.Position} to '{spec.Member}' (number has no integer representation: {L.ToNumber(index).ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        if (value < min || value > max)
            throw new ScriptError($"bad argument #{spec.Position} to '{spec.Member}' ({value} is out of range {min} to {max})");
        return value;
    }

    private T ReadEnum<T>(Lua L, int index, LuaType type, ArgumentKind spec)
    {
        // The whole long range is let through here, since EnumValues decides which numbers belong
        // to the enum.
        long raw = ReadInteger(L, index, type, spec, long.MinValue, long.MaxValue);
        if (!EnumValues<T>.TryFrom(raw, out var value))
            throw new ScriptError($"bad argument #{spec.Position} to '{spec.Member}' ({raw} is not a value of {Registry.ScriptName(typeof(T))})");
        return value;
    }

    /// <summary>A string argument, made once for texts the state passed lately (see <see cref="ScriptStrings"/>).</summary>
    private string ReadString(Lua L, int index)
    {
        // Callers have already seen that the value is a Lua string, as ToLString requires. The
        // bytes belong to Lua, so they are turned into a .NET string at once and the pointer is
        // not kept.
        byte* bytes = StackCalls.ToLString(L.Handle, index, out nuint length);
        return _strings.Get(bytes, checked((int)length));
    }

    private Array ReadArray(Lua L, int index, Type elementType, ArgumentKind spec)
    {
        // The raw length ignores a __len metamethod, and elements are read raw from 1 to that
        // length.
        int length = (int)L.RawLen(index);
        var array = Array.CreateInstance(elementType, length);
        var read = BoxedReader(elementType);
        // Each element is pushed on top, which would make a relative index point elsewhere. Nested
        // arrays do arrive with index -1, which would then mean the element and not the table.
        int table = L.AbsIndex(index);
        // Elements keep the argument's position and its rule for nil, but an error names the
        // element type as the expected one.
        var elementSpec = new ArgumentKind(spec.Member, spec.Position, elementType, spec.AllowNil);
        for (int i = 0; i < length; i++)
        {
            L.RawGetInteger(table, i + 1);
            // The element is popped even when its conversion throws, so the stack is balanced for
            // the caller.
            try { array.SetValue(read(L, -1, elementSpec), i); }
            finally { L.Pop(1); }
        }
        return array;
    }

    /// <summary>Read&lt;T&gt; for a type known only at run time, boxed.</summary>
    public Func<Lua, int, ArgumentKind, object?> BoxedReader(Type type)
    {
        if (_boxedReaders.TryGetValue(type, out var reader)) return reader;
        // Reflection is needed once per type; afterwards the delegate, bound to this bridge, comes
        // from the dictionary.
        var method = typeof(ValueBridge).GetMethod(nameof(ReadBoxed), BindingFlags.NonPublic | BindingFlags.Instance)!.MakeGenericMethod(type);
        reader = method.CreateDelegate<Func<Lua, int, ArgumentKind, object?>>(this);
        _boxedReaders[type] = reader;
        return reader;
    }

    /// <summary>
    /// Needed because a delegate returning a value type cannot serve as one returning object:
    /// variance does not box.
    /// </summary>
    private object? ReadBoxed<T>(Lua L, int index, ArgumentKind spec) => Read<T>(L, index, spec);

    // Booleans and small integers passed where any value goes (a setting stored, a count) are boxed once.
    private static readonly object True = true, False = false;
    private static readonly object[] SmallIntegers = [.. Enumerable.Range(0, 256).Select(i => (object)(long)i)];

    /// <summary>The natural .NET form of any Lua value (integers as long, floats as double, tables as references).</summary>
    public object? ToObject(Lua L, int index)
    {
        switch (L.Type(index))
        {
            case LuaType.Boolean: return L.ToBoolean(index) ? True : False;
            case LuaType.Number:
                // IsInteger looks at Lua's number subtype, so 3.0 stays a double although it is
                // whole, while 3 becomes a long.
                if (!L.IsInteger(index)) return L.ToNumber(index);
                long integer = L.ToInteger(index);
                // The cast to ulong covers both bounds with one comparison: -1 becomes a huge
                // number and fails, as 256 does, and both are boxed afresh.
                return (ulong)integer < (ulong)SmallIntegers.Length ? SmallIntegers[integer] : integer;
            case LuaType.String: return ReadString(L, index);
            case LuaType.Table: return new LuaTableRef(_state, L, index);
            case LuaType.Function: return new LuaFunctionRef(_state, L, index);
            case LuaType.UserData:
                int* block = (int*)L.ToUserData(index);
                if (block[0] == 0) return Objects.Get(block[1]);
                // Box makes a copy, so later changes to the userdata do not reach the returned
                // value.
                return StructCodec.FromId(block[0])?.Box((IntPtr)block);
            // Nil, an index beyond the top, light userdata and threads all end up as null.
            default: return null;
        }
    }

    // ---- pushes --------------------------------------------------------------------------------------

    public void Push<T>(Lua L, T value)
    {
        IntPtr h = L.Handle;
        switch (KindCache<T>.Kind)
        {
            case ValueKind.Boolean: StackCalls.PushBoolean(h, (bool)(object)value! ? 1 : 0); return;
            case ValueKind.SByte: StackCalls.PushInteger(h, (sbyte)(object)value!); return;
            case ValueKind.Byte: StackCalls.PushInteger(h, (byte)(object)value!); return;
            case ValueKind.Int16: StackCalls.PushInteger(h, (short)(object)value!); return;
            case ValueKind.UInt16: StackCalls.PushInteger(h, (ushort)(object)value!); return;
            case ValueKind.Int32: StackCalls.PushInteger(h, (int)(object)value!); return;
            case ValueKind.UInt32: StackCalls.PushInteger(h, (uint)(object)value!); return;
            case ValueKind.Int64: StackCalls.PushInteger(h, (long)(object)value!); return;
            // The bits are kept, so a value above long.MaxValue arrives in Lua as a negative
            // integer; ulong.MaxValue becomes -1.
            case ValueKind.UInt64: StackCalls.PushInteger(h, unchecked((long)(ulong)(object)value!)); return;
            case ValueKind.Single: StackCalls.PushNumber(h, (float)(object)value!); return;
            case ValueKind.Double: StackCalls.PushNumber(h, (double)(object)value!); return;
            case ValueKind.String:
                if (value is string s) L.PushString(s); else L.PushNil();
                return;
            case ValueKind.Struct: PushStruct(L, value); return;
            // The other kinds are pushed by the value's runtime type and not by T, so a base-typed
            // result gets the metatable of its actual class.
            default: PushAny(L, value); return;
        }
    }

    private void PushStruct<T>(Lua L, T value)
    {
        int id = StructId<T>.Value;
        // Id 0 and ids beyond the array both give 0, so a struct that was not bound is refused
        // before a userdata is made.
        int meta = id > 0 && id < _metaByStructId.Length ? _metaByStructId[id] : 0;
        if (meta == 0) throw new ScriptError($"{typeof(T).Name} values are not available to scripts");
        byte* block = (byte*)L.NewUserData(StructCodec.DataOffset + Unsafe.SizeOf<T>());
        *(int*)block = id;
        Unsafe.Write(block + StructCodec.DataOffset, value);
        // The metatable is set last because it brings __gc. Lua does not clear new userdata, and
        // Collect must not see a header that is still unwritten, as a stray 0 would release some
        // slot.
        L.RawGetInteger(LuaRegistry.Index, meta);
        L.SetMetaTable(-2);
    }

    public void PushAny(Lua L, object? value)
    {
        switch (value)
        {
            case null: L.PushNil(); return;
            case bool b: L.PushBoolean(b); return;
            case string s: L.PushString(s); return;
            case int i: L.PushInteger(i); return;
            case long l: L.PushInteger(l); return;
            case double d: L.PushNumber(d); return;
            case float f: L.PushNumber(f); return;
            case short or ushort or byte or sbyte or uint: L.PushInteger(Convert.ToInt64(value)); return;
            case ulong ul: L.PushInteger(unchecked((long)ul)); return;
            case Enum e: L.PushInteger(Convert.ToInt64(e)); return;
            // A reference to a Lua value pushes that value itself and is not wrapped as an object.
            case LuaRef r: r.PushTo(L); return;
            case Delegate d: PushDelegate(L, d); return;
            case Array a: PushList(L, a); return;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            var codec = StructCodec.For(type);
            // The boxed counterpart of PushStruct, with size and copying supplied by the codec
            // because the type is not known at compile time.
            int meta = codec.Id < _metaByStructId.Length ? _metaByStructId[codec.Id] : 0;
            if (meta == 0) throw new ScriptError($"{type.Name} values are not available to scripts");
            var block = L.NewUserData(StructCodec.DataOffset + codec.Size);
            *(int*)block = codec.Id;
            codec.WriteBoxed(block, value);
            L.RawGetInteger(LuaRegistry.Index, meta);
            L.SetMetaTable(-2);
            return;
        }
        // A list is copied into a new table, so what a script does to the table does not change
        // the .NET list.
        if (value is IList list && value is not LuaRef) { PushList(L, list); return; }
        PushObject(L, value, MetatableFor(type));
    }

    private void PushList(Lua L, IList list)
    {
        L.CreateTable(list.Count, 0);
        for (int i = 0; i < list.Count; i++)
        {
            PushAny(L, list[i]);
            // .NET index 0 becomes Lua index 1. A null element is stored as nil and leaves a hole,
            // which can make Lua's length shorter than the list.
            L.RawSetInteger(-2, i + 1);
        }
    }

    private void PushDelegate(Lua L, Delegate d)
    {
        // A delegate made from a Lua function of this same state is pushed as that function, so it
        // comes back unwrapped. For another state's function, or one no longer alive, the delegate
        // becomes a callable userdata instead.
        if (DelegateFactory.TargetOf(d) is { } target && target.State == _state && target.Function.IsAlive)
        {
            target.Function.PushTo(L);
            return;
        }
        PushObject(L, d, _callableMetaRef);
    }

    private void PushObject(Lua L, object value, int meta)
    {
        // An object that still has a live userdata gets the same one again. Lua compares userdata
        // by identity here, so equality and use as a table key depend on this.
        if (Objects.TryGetSlot(value, out int slot))
        {
            L.RawGetInteger(LuaRegistry.Index, _cacheRef);
            if (L.RawGetInteger(-1, slot) == LuaType.UserData)
            {
                L.Remove(-2);
                return;
            }
            // The slot may still be known while its weak cache entry is gone, because Lua clears
            // the entry before __gc runs. The nil and the cache table are dropped and the object
            // is added anew, leaving the old slot number to the pending __gc.
            L.Pop(2);
        }
        slot = Objects.Add(value);
        // Eight bytes hold two ints: the 0 that marks an object, and its slot.
        int* block = (int*)L.NewUserData(8);
        block[0] = 0;
        block[1] = slot;
        L.RawGetInteger(LuaRegistry.Index, meta);
        L.SetMetaTable(-2);
        // The cache is entered under the new slot, and the final Pop leaves only the userdata on
        // the stack as the result.
        L.RawGetInteger(LuaRegistry.Index, _cacheRef);
        L.PushCopy(-2);
        L.RawSetInteger(-2, slot);
        L.Pop(1);
    }

    /// <summary>The metatable of the nearest bound class of a runtime type; unbound types are refused.</summary>
    private int MetatableFor(Type type)
    {
        if (_metaByType.TryGetValue(type, out int meta)) return meta;
        // If Sub derives from Mid, Mid from Base, and only Base is bound, Sub gets Base's
        // metatable and is recorded so that the next push finds it directly. Interfaces are not
        // considered, and object itself is not a match.
        for (var t = type.BaseType; t != null && t != typeof(object); t = t.BaseType)
        {
            if (_metaByType.TryGetValue(t, out meta))
            {
                _metaByType[type] = meta;
                return meta;
            }
        }
        throw new ScriptError($"a {type.Name} is not available to scripts");
    }

    // ---- messages ------------------------------------------------------------------------------------

    /// <summary>The message Read gives an argument of the wrong Lua type, made without throwing.</summary>
    public string WrongType(Lua L, int index, ArgumentKind spec) => Bad(L, index, spec).Message;

    /// <summary>Whether stack index 1 holds a live object of <paramref name="type"/> (a reference type) to call a method on.</summary>
    public bool IsLiveSelf(Lua L, Type type, bool allowDestroyed) =>
        !type.IsValueType && L.Type(1) == LuaType.UserData && UserDataType(L, 1) is { } actual && type.IsAssignableFrom(actual)
        && (allowDestroyed || ToObject(L, 1) is not EngineObject { IsDestroyed: true });

    /// <summary>
    /// Builds the error without throwing it, so that Read can throw it and WrongType can take just
    /// its message.
    /// </summary>
    private ScriptError Bad(Lua L, int index, ArgumentKind spec) =>
        new($"bad argument #{spec.Position} to '{spec.Member}' ({Registry.ScriptName(spec.Type)} expected, got {DescribeValue(L, index)})");

    private static ScriptError Destroyed(ArgumentKind spec, EngineObject dead) =>
        new($"'{spec.Member}' was used on {dead.GetType().Name} '{dead.Name}', which has been destroyed; test IsNull(obj) or obj:IsDestroyed() first");

    /// <summary>A value's type as a script author reads it: Lua type names, bound class names for userdata.</summary>
    public string DescribeValue(Lua L, int index)
    {
        var type = L.Type(index);
        switch (type)
        {
            // An index beyond the top is told apart from an explicit nil, which falls to the
            // default case.
            case LuaType.None: return "no value";
            case LuaType.Number: return L.IsInteger(index) ? "integer" : "number";
            case LuaType.UserData:
                int* block = (int*)L.ToUserData(index);
                if (block[0] == 0)
                {
                    var obj = Objects.Get(block[1]);
                    // A slot with no object has no type to name, so it is described by the plain
                    // Lua word.
                    return obj == null ? "userdata" : Registry.ScriptName(obj.GetType());
                }
                var codec = StructCodec.FromId(block[0]);
                return codec == null ? "userdata" : Registry.ScriptName(codec.Type);
            case LuaType.Table:
                return ClassOfTable(L, index) is { } c ? $"class {c.LuaName}" : "table";
            default: return L.TypeName(type);
        }
    }

    /// <summary>Lua type of a value for overload scoring, with the .NET type of userdata.</summary>
    public Type? UserDataType(Lua L, int index)
    {
        int* block = (int*)L.ToUserData(index);
        // The pointer is null when the value is not userdata, so callers may pass any index. An
        // empty slot or unknown struct id gives null too.
        if (block == null) return null;
        if (block[0] == 0) return Objects.Get(block[1])?.GetType();
        return StructCodec.FromId(block[0])?.Type;
    }
}
