using System.Globalization;
using System.Text;
using KeraLua;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Json;

/// <summary>
/// cjson.decode: JSON text to Lua values, pushed straight onto the stack, with lua-cjson 2.1.0's token
/// rules, messages and error positions. JSON null becomes cjson.null (a NULL light userdata). The text
/// is read in place from the Lua string, whose terminating NUL ends it as it does for lua-cjson.
/// </summary>
internal sealed unsafe class JsonDecoder
{
    /// <summary>
    /// TokenNames is indexed by these values, so both lists must keep the same order.
    /// </summary>
    private enum Token { ObjBegin, ObjEnd, ArrBegin, ArrEnd, String, Number, Boolean, Null, Colon, Comma, End, Whitespace, Error, Unknown }

    private static readonly string[] TokenNames =
    {
        "T_OBJ_BEGIN", "T_OBJ_END", "T_ARR_BEGIN", "T_ARR_END", "T_STRING", "T_NUMBER", "T_BOOLEAN",
        "T_NULL", "T_COLON", "T_COMMA", "T_END", "T_WHITESPACE", "T_ERROR", "T_UNKNOWN",
    };

    private readonly CJsonConfig _config;
    private byte* _data;
    private int _pos;
    private int _depth;
    private byte[] _scratch = new byte[256];

    // The size of the last object and array closed at each depth: documents repeat their shapes, so
    // presizing the next table from it spares Lua's rehashes as the table fills.
    private int[] _lastObjectSize = new int[16];
    private int[] _lastArraySize = new int[16];

    // Objects of a document mostly repeat the keys of the object before them at the same depth, in the
    // same order, and often their short values and list items too ("red", "done"). Interning a string
    // into Lua (hash, table lookup, compare) cost more than the rest of its field, so the short string
    // made at each place (key, value or item; depth; position) is kept in a Lua table at stack index
    // _stringTable and pushed again when the next string at that place has the same bytes.
    private const int KeyPlace = 0, ValuePlace = 1, ItemPlace = 2;
    private const int CachedDepths = 8, CachedPositions = 32, CachedMaxLength = 40;
    private readonly byte[] _cachedBytes = new byte[3 * CachedDepths * CachedPositions * CachedMaxLength];
    private readonly int[] _cachedLength = new int[3 * CachedDepths * CachedPositions];
    private int _stringTable;

    // The current token. A string is either _stringLength bytes of the text at _stringStart, or, when it
    // had escapes, the first _stringLength bytes of _scratch.
    private Token _type;
    private int _index;
    private string _error = "";
    private bool _bool;
    private double _number;
    private long _integer;
    private bool _isInteger;
    private int _stringStart;
    private int _stringLength;
    private bool _stringEscaped;

    public JsonDecoder(CJsonConfig config) => _config = config;

    /// <summary>Decodes the string at stack index 1 and pushes the value.</summary>
    public void Decode(Lua L)
    {
        _data = DecoderCalls.ToBytes(L.Handle, 1, out nuint length);
        try
        {
            if (length >= 2 && (_data[0] == 0 || _data[1] == 0))
                throw new ScriptError("JSON parser does not support UTF-16 or UTF-32");
            _pos = 0;
            _depth = 0;
            System.Array.Fill(_cachedLength, -1);
            DecoderCalls.NewTable(L.Handle, _cachedLength.Length, 0);
            _stringTable = L.GetTop();
            Next();
            Value(L, -1);
            Next();
            if (_type != Token.End) Fail("the end");
            L.Remove(_stringTable);
        }
        finally
        {
            _data = null;
        }
    }

    /// <summary>Pushes the current token's value; <paramref name="place"/> is where its string may be reused, or -1.</summary>
    private void Value(Lua L, int place)
    {
        switch (_type)
        {
            case Token.String: PushCachedString(L, place); break;
            case Token.Number:
                if (_isInteger) StackCalls.PushInteger(L.Handle, _integer);
                else StackCalls.PushNumber(L.Handle, _number);
                break;
            case Token.Boolean: StackCalls.PushBoolean(L.Handle, _bool ? 1 : 0); break;
            case Token.Null: StackCalls.PushLightUserData(L.Handle, IntPtr.Zero); break;
            case Token.ObjBegin: Object(L); break;
            case Token.ArrBegin: Array(L); break;
            default: Fail("value"); break;
        }
    }

    private void PushString(Lua L)
    {
        if (!_stringEscaped)
        {
            DecoderCalls.PushString(L.Handle, _data + _stringStart, (nuint)_stringLength);
            return;
        }
        fixed (byte* s = _scratch) DecoderCalls.PushString(L.Handle, s, (nuint)_stringLength);
    }

    /// <summary>The cache slot of a string at this depth and position, or -1 where none is kept.</summary>
    private int Place(int kind, long position) =>
        _depth < CachedDepths && position < CachedPositions ? (kind * CachedDepths + _depth) * CachedPositions + (int)position : -1;

    private void PushCachedString(Lua L, int slot)
    {
        if (slot < 0 || _stringEscaped || _stringLength > CachedMaxLength)
        {
            PushString(L);
            return;
        }
        var text = new ReadOnlySpan<byte>(_data + _stringStart, _stringLength);
        var cached = _cachedBytes.AsSpan(slot * CachedMaxLength, _stringLength);
        if (_cachedLength[slot] == _stringLength && text.SequenceEqual(cached))
        {
            StackCalls.RawGetInteger(L.Handle, _stringTable, slot + 1);
            return;
        }
        PushString(L);
        StackCalls.PushCopy(L.Handle, -1);
        DecoderCalls.RawSetInteger(L.Handle, _stringTable, slot + 1);
        text.CopyTo(cached);
        _cachedLength[slot] = _stringLength;
    }

    private void Descend(Lua L)
    {
        _depth++;
        if (_depth >= _lastObjectSize.Length && _depth <= _config.DecodeMaxDepth)
        {
            System.Array.Resize(ref _lastObjectSize, _depth * 2);
            System.Array.Resize(ref _lastArraySize, _depth * 2);
        }
        if (_depth <= _config.DecodeMaxDepth && L.CheckStack(3)) return;
        throw new ScriptError($"Found too many nested data structures ({_depth}) at character {_pos}");
    }

    private void Object(Lua L)
    {
        Descend(L);
        DecoderCalls.NewTable(L.Handle, 0, _lastObjectSize[_depth]);
        Next();
        if (_type == Token.ObjEnd)
        {
            _lastObjectSize[_depth--] = 0;
            return;
        }
        for (int count = 1; ; count++)
        {
            if (_type != Token.String) Fail("object key string");
            PushCachedString(L, Place(KeyPlace, count));
            Next();
            if (_type != Token.Colon) Fail("colon");
            Next();
            Value(L, Place(ValuePlace, count));
            DecoderCalls.RawSet(L.Handle, -3);
            Next();
            if (_type == Token.ObjEnd)
            {
                _lastObjectSize[_depth--] = count;
                return;
            }
            if (_type != Token.Comma) Fail("comma or object end");
            Next();
        }
    }

    private void Array(Lua L)
    {
        Descend(L);
        DecoderCalls.NewTable(L.Handle, _lastArraySize[_depth], 0);
        Next();
        if (_type == Token.ArrEnd)
        {
            _lastArraySize[_depth--] = 0;
            return;
        }
        for (long i = 1; ; i++)
        {
            Value(L, Place(ItemPlace, i));
            DecoderCalls.RawSetInteger(L.Handle, -2, i);
            Next();
            if (_type == Token.ArrEnd)
            {
                _lastArraySize[_depth--] = (int)Math.Min(i, 1 << 20);
                return;
            }
            if (_type != Token.Comma) Fail("comma or array end");
            Next();
        }
    }

    private void Fail(string expected)
    {
        // An Error token reports its own text, other tokens their name. "[1 2]" gives "Expected
        // comma or array end but found T_NUMBER at character 4".
        string found = _type == Token.Error ? _error : TokenNames[(int)_type];
        throw new ScriptError($"Expected {expected} but found {found} at character {_index + 1}");
    }

    private void Next()
    {
        byte c = _data[_pos];
        while (c is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') c = _data[++_pos];
        _index = _pos;
        switch (c)
        {
            case 0: _type = Token.End; return;
            case (byte)'{': Single(Token.ObjBegin); return;
            case (byte)'}': Single(Token.ObjEnd); return;
            case (byte)'[': Single(Token.ArrBegin); return;
            case (byte)']': Single(Token.ArrEnd); return;
            case (byte)':': Single(Token.Colon); return;
            case (byte)',': Single(Token.Comma); return;
            case (byte)'"': StringToken(); return;
        }
        if (c == '-' || IsDigit(c))
        {
            if (!_config.DecodeInvalidNumbers && IsInvalidNumber()) { SetError("invalid number", _pos); return; }
            NumberToken();
            return;
        }
        if (Matches("true")) { _type = Token.Boolean; _bool = true; _pos += 4; return; }
        if (Matches("false")) { _type = Token.Boolean; _bool = false; _pos += 5; return; }
        if (Matches("null")) { _type = Token.Null; _pos += 4; return; }
        if (_config.DecodeInvalidNumbers && IsInvalidNumber()) { NumberToken(); return; }
        SetError("invalid token", _pos);
    }

    private void Single(Token t)
    {
        _type = t;
        _pos++;
    }

    private void SetError(string message, int at)
    {
        _type = Token.Error;
        _error = message;
        _index = at;
    }

    // The text ends in a NUL, so these comparisons stop at the end without a length check.
    private bool Matches(string word)
    {
        for (int i = 0; i < word.Length; i++)
            if (_data[_pos + i] != word[i]) return false;
        return true;
    }

    private bool MatchesIgnoreCase(int at, string word)
    {
        for (int i = 0; i < word.Length; i++)
            if ((_data[at + i] | 0x20) != word[i]) return false;
        return true;
    }

    /// <summary>What strict JSON forbids but strtod reads: a leading '+', hex, leading zeros, inf and nan.</summary>
    private bool IsInvalidNumber()
    {
        int p = _pos;
        if (_data[p] == '+') return true;
        if (_data[p] == '-') p++;
        if (_data[p] == '0')
        {
            byte next = _data[p + 1];
            return (next | 0x20) == 'x' || IsDigit(next);
        }
        if (_data[p] <= '9') return false;
        return MatchesIgnoreCase(p, "inf") || MatchesIgnoreCase(p, "nan");
    }

    private void NumberToken()
    {
        var reader = new StrtodReader(_data, _pos);
        if (!reader.Read())
        {
            SetError("invalid number", _pos);
            return;
        }
        _type = Token.Number;
        _isInteger = reader.IsInteger;
        _integer = reader.Integer;
        _number = reader.Value;
        _pos = reader.End;
    }

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;

    private void StringToken()
    {
        int start = _pos + 1, p = start;
        byte c;
        while ((c = _data[p]) != '"' && c != '\\' && c != 0) p++;
        if (c == '"')
        {
            _type = Token.String;
            _stringStart = start;
            _stringLength = p - start;
            _stringEscaped = false;
            _pos = p + 1;
            return;
        }
        int length = 0;
        Append(ref length, _data + start, p - start);
        while ((c = _data[p]) != '"')
        {
            if (c == 0) { SetError("unexpected end of string", p); return; }
            if (c != '\\')
            {
                Append(ref length, _data + p, 1);
                p++;
                continue;
            }
            byte escaped = Unescape(_data[p + 1]);
            if (escaped == 'u')
            {
                int consumed = UnicodeEscape(p, ref length);
                if (consumed < 0) { SetError("invalid unicode escape code", p); return; }
                p += consumed;
                continue;
            }
            if (escaped == 0) { SetError("invalid escape code", p); return; }
            Append(ref length, &escaped, 1);
            p += 2;
        }
        _type = Token.String;
        _stringLength = length;
        _stringEscaped = true;
        _pos = p + 1;
    }

    private static byte Unescape(byte c) => c switch
    {
        (byte)'"' or (byte)'\\' or (byte)'/' => c,
        (byte)'b' => 8,
        (byte)'f' => 12,
        (byte)'n' => 10,
        (byte)'r' => 13,
        (byte)'t' => 9,
        (byte)'u' => (byte)'u',
        _ => 0,
    };

    private void Append(ref int length, byte* bytes, int count)
    {
        if (length + count > _scratch.Length) System.Array.Resize(ref _scratch, Math.Max(_scratch.Length * 2, length + count));
        new ReadOnlySpan<byte>(bytes, count).CopyTo(_scratch.AsSpan(length));
        length += count;
    }

    /// <summary>Appends the UTF-8 of "\uXXXX" (or a surrogate pair) at <paramref name="p"/>; returns bytes consumed or -1.</summary>
    private int UnicodeEscape(int p, ref int length)
    {
        int high = Hex4(p + 2);
        if (high < 0) return -1;
        int code = high, consumed = 6;
        if (high is >= 0xDC00 and <= 0xDFFF) return -1;
        if (high is >= 0xD800 and <= 0xDBFF)
        {
            if (_data[p + 6] != '\\' || _data[p + 7] != 'u') return -1;
            int low = Hex4(p + 8);
            if (low is < 0xDC00 or > 0xDFFF) return -1;
            code = 0x10000 + ((high - 0xD800) << 10) + (low - 0xDC00);
            consumed = 12;
        }
        byte* utf8 = stackalloc byte[4];
        int n = new Rune(code).EncodeToUtf8(new Span<byte>(utf8, 4));
        Append(ref length, utf8, n);
        return consumed;
    }

    private int Hex4(int at)
    {
        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            int d = StrtodReader.HexValue(_data[at + i]);
            if (d < 0) return -1;
            value = value * 16 + d;
        }
        return value;
    }
}
