/*
 * Serialises the Lua value at a stack index by recursion into a byte buffer that grows as needed.
 * Value picks the form by Lua type; Table asks ArrayLength whether to write an array or an object
 * and calls Value for the contents. Tables are read with raw access, and a successful step leaves
 * the Lua stack as it found it, because the traversal keeps its key there. The writing methods
 * share _buffer and _length, so one instance handles one Encode at a time.
 */
using System.Globalization;
using System.Text;
using KeraLua;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Json;

/// <summary>cjson.encode: a Lua value to JSON text, with lua-cjson 2.1.0's rules and messages.</summary>
internal sealed class JsonEncoder
{
    /// <summary>
    /// Indexed by byte; null means the byte is written unchanged, so UTF-8 bytes from 128 up pass
    /// through.
    /// </summary>
    private static readonly byte[][] Escapes = BuildEscapes();
    private readonly CJsonConfig _config;
    private byte[] _buffer = new byte[256];
    private int _length;

    public JsonEncoder(CJsonConfig config) => _config = config;

    public byte[] Encode(Lua L, int index)
    {
        _length = 0;
        try
        {
            // A relative index would shift as keys and values are pushed, so it is made absolute
            // first.
            Value(L, L.AbsIndex(index), 0);
            return _buffer.AsSpan(0, _length).ToArray();
        }
        finally
        {
            // Runs after a failure too. Even a kept buffer is dropped once it exceeds 1 MiB (1 <<
            // 20), so one huge value does not hold that memory.
            if (!_config.EncodeKeepBuffer || _buffer.Length > 1 << 20) _buffer = new byte[256];
        }
    }

    private void Value(Lua L, int index, int depth)
    {
        switch (L.Type(index))
        {
            case LuaType.String: String(L.ToBuffer(index, false)); break;
            case LuaType.Number: Number(L, index); break;
            case LuaType.Boolean: Append(L.ToBoolean(index) ? "true"u8 : "false"u8); break;
            case LuaType.Nil: Append("null"u8); break;
            case LuaType.Table: Table(L, index, depth + 1); break;
            // JsonDecoder pushes this same NULL pointer for null, so a null survives decoding and
            // encoding.
            case LuaType.LightUserData when L.ToUserData(index) == IntPtr.Zero: Append("null"u8); break;
            default: throw Unsupported(L, index, "type not supported");
        }
    }

    private static ScriptError Unsupported(Lua L, int index, string reason) =>
        new($"Cannot serialise {L.TypeName(L.Type(index))}: {reason}");

    private void Number(Lua L, int index)
    {
        if (L.IsInteger(index))
        {
            Append(L.ToInteger(index).ToString(CultureInfo.InvariantCulture));
            return;
        }
        double n = L.ToNumber(index);
        if (double.IsNaN(n) || double.IsInfinity(n))
        {
            switch (_config.EncodeInvalidNumbers)
            {
                case 0: throw Unsupported(L, index, "must not be NaN or Inf");
                case 2: Append("null"u8); return;
                default: Append(double.IsNaN(n) ? "nan" : n > 0 ? "inf" : "-inf"); return;
            }
        }
        Append(NumberFormat.General(n, _config.EncodeNumberPrecision));
    }

    private void Table(Lua L, int index, int depth)
    {
        if (depth > _config.EncodeMaxDepth || !L.CheckStack(3))
            throw new ScriptError($"Cannot serialise, excessive nesting ({depth})");
        // Zero means an empty table, written as {}, and -1 also selects an object. In an array a
        // missing index reads as nil, so {1, nil, 3} becomes [1,null,3].
        int length = ArrayLength(L, index);
        if (length > 0)
        {
            Append((byte)'[');
            for (int i = 1; i <= length; i++)
            {
                if (i > 1) Append((byte)',');
                L.RawGetInteger(index, i);
                Value(L, L.GetTop(), depth);
                L.Pop(1);
            }
            Append((byte)']');
            return;
        }
        Append((byte)'{');
        bool first = true;
        L.PushNil();
        while (L.Next(index))
        {
            if (!first) Append((byte)',');
            first = false;
            int key = L.GetTop() - 1;
            // The type is checked before the key is read as text, because converting a number key
            // to a string in place would confuse the traversal.
            switch (L.Type(key))
            {
                case LuaType.String: String(L.ToBuffer(key, false)); break;
                case LuaType.Number:
                    Append((byte)'"');
                    Number(L, key);
                    Append((byte)'"');
                    break;
                default:
                    throw Unsupported(L, key, "table key must be a number or string");
            }
            Append((byte)':');
            Value(L, key + 1, depth);
            // Removes the value but leaves the key, from which Next continues.
            L.Pop(1);
        }
        Append((byte)'}');
    }

    /// <summary>The array length if every key is a positive integer (and the array is not excessively sparse), else -1.</summary>
    private int ArrayLength(Lua L, int index)
    {
        double max = 0;
        int items = 0;
        L.PushNil();
        while (L.Next(index))
        {
            if (L.Type(-2) == LuaType.Number)
            {
                double k = L.ToNumber(-2);
                if (Math.Floor(k) == k && k >= 1)
                {
                    if (k > max) max = k;
                    items++;
                    L.Pop(1);
                    continue;
                }
            }
            // Leaving the loop early means popping both key and value; when Next returns false it
            // has already removed the key.
            L.Pop(2);
            return -1;
        }
        // With ratio 2 and safe 10, keys 1 and 100 give max 100 and items 2: 100 > 4 and 100 > 10,
        // so the table is too sparse. A ratio of 0 turns the test off.
        if (_config.EncodeSparseRatio > 0 && max > (double)items * _config.EncodeSparseRatio && max > _config.EncodeSparseSafe)
        {
            if (!_config.EncodeSparseConvert) throw new ScriptError("Cannot serialise table: excessively sparse array");
            return -1;
        }
        return (int)max;
    }

    private void String(byte[] bytes)
    {
        Reserve(bytes.Length * 6 + 2);
        _buffer[_length++] = (byte)'"';
        foreach (byte b in bytes)
        {
            var escape = Escapes[b];
            if (escape == null) _buffer[_length++] = b;
            else
            {
                escape.CopyTo(_buffer, _length);
                _length += escape.Length;
            }
        }
        _buffer[_length++] = (byte)'"';
    }

    private void Append(byte b)
    {
        Reserve(1);
        _buffer[_length++] = b;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Append(string ascii)
    {
        Reserve(ascii.Length);
        _length += Encoding.ASCII.GetBytes(ascii, 0, ascii.Length, _buffer, _length);
    }

    private void Reserve(int more)
    {
        if (_length + more <= _buffer.Length) return;
        // At least doubles the size: with 250 of 256 bytes used, 10 more give 512. _buffer is a
        // different array afterwards.
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
    }

    private static byte[][] BuildEscapes()
    {
        var table = new byte[256][];
        for (int c = 0; c < 32; c++) table[c] = Encoding.ASCII.GetBytes($"\\u{c:x4}");
        // The short forms replace entries that the loop has just stored, so they must come after
        // it.
        table['\b'] = "\\b"u8.ToArray();
        table['\t'] = "\\t"u8.ToArray();
        table['\n'] = "\\n"u8.ToArray();
        table['\f'] = "\\f"u8.ToArray();
        table['\r'] = "\\r"u8.ToArray();
        table['"'] = "\\\""u8.ToArray();
        table['\\'] = "\\\\"u8.ToArray();
        table['/'] = "\\/"u8.ToArray();
        table[127] = "\\u007f"u8.ToArray();
        return table;
    }
}
