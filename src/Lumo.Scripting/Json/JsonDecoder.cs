/*
 * Parses JSON bytes by recursive descent and builds the matching Lua values as it goes. Next scans
 * one token into the token fields; Value, Object and Array act on those fields and call one
 * another. Value starts with its first token already current and ends with its last token current,
 * so the caller must call Next before looking further. Scanning errors do not throw at once: they
 * become an Error token, which Fail turns into the message. The fields hold the state of one
 * parse, which Decode resets, so two decodes on one instance must not overlap.
 */
using System.Globalization;
using System.Text;
using KeraLua;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Json;

/// <summary>
/// cjson.decode: JSON text to Lua values, pushed straight onto the stack, with lua-cjson 2.1.0's token
/// rules and messages. JSON null becomes cjson.null (a NULL light userdata).
/// </summary>
internal sealed class JsonDecoder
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
    /// <summary>
    /// Scratch space for the string being unescaped; StringToken clears it and copies the result
    /// out, so its capacity is reused.
    /// </summary>
    private readonly List<byte> _text = new();
    private byte[] _data = System.Array.Empty<byte>();
    private int _pos;
    private int _depth;

    // The current token.
    private Token _type;
    /// <summary>
    /// Zero-based start of the current token, kept apart from _pos, which has usually moved past
    /// the token by the time Fail reports it.
    /// </summary>
    private int _index;
    private string _error = "";
    private bool _bool;
    private double _number;
    private long _integer;
    /// <summary>
    /// Selects _integer or _number; the one not selected may hold a value from an earlier token.
    /// </summary>
    private bool _isInteger;
    private byte[] _string = System.Array.Empty<byte>();

    public JsonDecoder(CJsonConfig config) => _config = config;

    public void Decode(Lua L, byte[] json)
    {
        // JSON text opens with ASCII characters, so a zero in the first two bytes points to a
        // wider encoding, as in 7B 00 for '{' in UTF-16. Empty input passes this test and ends in
        // "Expected value but found T_END at character 1".
        if (json.Length >= 2 && (json[0] == 0 || json[1] == 0))
            throw new ScriptError("JSON parser does not support UTF-16 or UTF-32");
        _data = json;
        _pos = 0;
        _depth = 0;
        Next();
        Value(L);
        // One more token after the value catches trailing text: "1 2" fails with T_NUMBER at
        // character 3.
        Next();
        if (_type != Token.End) Fail("the end");
    }

    /// <summary>
    /// Pushes exactly one Lua value on success, which the fixed stack offsets in Object and Array
    /// rely on.
    /// </summary>
    private void Value(Lua L)
    {
        switch (_type)
        {
            case Token.String: L.PushBuffer(_string); break;
            case Token.Number:
                if (_isInteger) L.PushInteger(_integer);
                else L.PushNumber(_number);
                break;
            case Token.Boolean: L.PushBoolean(_bool); break;
            case Token.Null: L.PushLightUserData(IntPtr.Zero); break;
            case Token.ObjBegin: Object(L); break;
            case Token.ArrBegin: Array(L); break;
            default: Fail("value"); break;
        }
    }

    private void Descend(Lua L)
    {
        // The level is counted before it is tested, so a limit of 1 admits [] and refuses [[]].
        // _pos is already past the bracket, which makes it the bracket's one-based position. The
        // three stack slots cover a table, a key and a value.
        _depth++;
        if (_depth <= _config.DecodeMaxDepth && L.CheckStack(3)) return;
        throw new ScriptError($"Found too many nested data structures ({_depth}) at character {_pos}");
    }

    private void Object(Lua L)
    {
        Descend(L);
        L.NewTable();
        Next();
        // The closing brace is accepted here or after a value, but not after a comma, so {"a":1,}
        // fails for want of a key.
        if (_type == Token.ObjEnd)
        {
            _depth--;
            return;
        }
        while (true)
        {
            if (_type != Token.String) Fail("object key string");
            // The key goes on the stack before Next runs, because a string value would overwrite
            // _string.
            L.PushBuffer(_string);
            Next();
            if (_type != Token.Colon) Fail("colon");
            Next();
            Value(L);
            // Pops key and value into the table at -3; a repeated key replaces the earlier value.
            L.RawSet(-3);
            Next();
            if (_type == Token.ObjEnd) break;
            if (_type != Token.Comma) Fail("comma or object end");
            Next();
        }
        _depth--;
    }

    private void Array(Lua L)
    {
        Descend(L);
        L.NewTable();
        Next();
        if (_type == Token.ArrEnd)
        {
            _depth--;
            return;
        }
        for (long i = 1; ; i++)
        {
            // A null element is stored as a light userdata, not nil, so it leaves no hole:
            // [1,null,3] fills indexes 1 to 3.
            Value(L);
            L.RawSetInteger(-2, i);
            Next();
            if (_type == Token.ArrEnd) break;
            if (_type != Token.Comma) Fail("comma or array end");
            Next();
        }
        _depth--;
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
        while (_pos < _data.Length && _data[_pos] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _pos++;
        _index = _pos;
        if (_pos >= _data.Length)
        {
            _type = Token.End;
            return;
        }
        byte c = _data[_pos];
        switch (c)
        {
            case (byte)'{': Single(Token.ObjBegin); return;
            case (byte)'}': Single(Token.ObjEnd); return;
            case (byte)'[': Single(Token.ArrBegin); return;
            case (byte)']': Single(Token.ArrEnd); return;
            case (byte)':': Single(Token.Colon); return;
            case (byte)',': Single(Token.Comma); return;
            case (byte)'"': StringToken(); return;
        }
        if (c == '-' || c is >= (byte)'0' and <= (byte)'9')
        {
            // With invalid numbers disallowed, 012, 0x1F and -inf stop here; otherwise NumberToken
            // reads them.
            if (!_config.DecodeInvalidNumbers && IsInvalidNumber()) { SetError("invalid number"); return; }
            NumberToken();
            return;
        }
        // The words are matched as prefixes, so "truex" yields a Boolean token and the x is
        // scanned as the next one.
        if (Matches("true")) { _type = Token.Boolean; _bool = true; _pos += 4; return; }
        if (Matches("false")) { _type = Token.Boolean; _bool = false; _pos += 5; return; }
        if (Matches("null")) { _type = Token.Null; _pos += 4; return; }
        // Catches the forms that start with neither a minus nor a digit: +1, inf and nan.
        if (_config.DecodeInvalidNumbers && IsInvalidNumber()) { NumberToken(); return; }
        SetError("invalid token");
    }

    private void Single(Token t)
    {
        _type = t;
        _pos++;
    }

    /// <summary>
    /// Leaves _pos where it is; the token checks in the parsing methods reject an Error token, so
    /// the parse ends there.
    /// </summary>
    private void SetError(string message)
    {
        _type = Token.Error;
        _error = message;
    }

    private bool Matches(string word)
    {
        if (_pos + word.Length > _data.Length) return false;
        for (int i = 0; i < word.Length; i++)
            if (_data[_pos + i] != word[i]) return false;
        return true;
    }

    /// <summary>
    /// Setting bit 0x20 lowers ASCII letters ('I' 0x49 becomes 'i' 0x69), so word must be given in
    /// lower case.
    /// </summary>
    private bool MatchesIgnoreCase(int at, string word)
    {
        if (at + word.Length > _data.Length) return false;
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
        if (p >= _data.Length) return false;
        if (_data[p] == '0')
        {
            // A lone 0 is valid, as are 0.5 and 0e1, while 0x1 and 01 are not.
            if (p + 1 >= _data.Length) return false;
            byte next = _data[p + 1];
            return (next | 0x20) == 'x' || next is >= (byte)'0' and <= (byte)'9';
        }
        if (_data[p] <= '9') return false;
        return MatchesIgnoreCase(p, "inf") || MatchesIgnoreCase(p, "nan");
    }

    /// <summary>Reads a number the way C's strtod does (sign, decimal or hex, inf, nan).</summary>
    private void NumberToken()
    {
        int start = _pos, p = _pos;
        bool negative = false;
        if (p < _data.Length && _data[p] is (byte)'+' or (byte)'-') { negative = _data[p] == '-'; p++; }
        if (MatchesIgnoreCase(p, "infinity") || MatchesIgnoreCase(p, "inf"))
        {
            // The longer word is tested first, since "infinity" also begins with "inf".
            p += MatchesIgnoreCase(p, "infinity") ? 8 : 3;
            Number(negative ? double.NegativeInfinity : double.PositiveInfinity, p);
            return;
        }
        if (MatchesIgnoreCase(p, "nan"))
        {
            Number(double.NaN, p + 3);
            return;
        }
        if (p + 1 < _data.Length && _data[p] == '0' && (_data[p + 1] | 0x20) == 'x')
        {
            int digits = p + 2;
            long value = 0;
            while (digits < _data.Length && HexValue(_data[digits]) >= 0) { value = value * 16 + HexValue(_data[digits]); digits++; }
            // A prefix without digits, such as "0x", is an error and not zero.
            if (digits == p + 2) { SetError("invalid number"); return; }
            Integer(negative ? -value : value, digits);
            return;
        }
        int intStart = p;
        while (p < _data.Length && IsDigit(_data[p])) p++;
        int intDigits = p - intStart;
        bool isInteger = true;
        if (p < _data.Length && _data[p] == '.')
        {
            isInteger = false;
            p++;
            int fracStart = p;
            while (p < _data.Length && IsDigit(_data[p])) p++;
            // One side of the point may be empty but not both: "5." and "-.5" pass, "-." fails.
            if (intDigits == 0 && p == fracStart) { SetError("invalid number"); return; }
        }
        else if (intDigits == 0) { SetError("invalid number"); return; }
        if (p < _data.Length && (_data[p] | 0x20) == 'e')
        {
            int e = p + 1;
            if (e < _data.Length && _data[e] is (byte)'+' or (byte)'-') e++;
            int expStart = e;
            while (e < _data.Length && IsDigit(_data[e])) e++;
            // The exponent counts if digits follow it; in "1e" the number ends before the e, which
            // is left for the next token.
            if (e > expStart) { p = e; isInteger = false; }
        }
        string text = Encoding.ASCII.GetString(_data, start, p - start);
        // Whole numbers outside the long range fall through to double: 9223372036854775807 stays
        // an integer, 9223372036854775808 becomes a float. A fraction or exponent also forces a
        // float, so 1e2 is 100.0.
        if (isInteger && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long integer))
        {
            Integer(integer, p);
            return;
        }
        Number(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), p);
    }

    private static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';

    private void Number(double value, int end)
    {
        _type = Token.Number;
        _isInteger = false;
        _number = value;
        _pos = end;
    }

    private void Integer(long value, int end)
    {
        _type = Token.Number;
        _isInteger = true;
        _integer = value;
        _pos = end;
    }

    private void StringToken()
    {
        _text.Clear();
        int p = _pos + 1;
        while (true)
        {
            // On an error _pos and _index stay at the opening quote, so the message gives that
            // position and not the place of the bad escape.
            if (p >= _data.Length) { SetError("unexpected end of string"); return; }
            byte c = _data[p];
            if (c == '"') break;
            if (c != '\\')
            {
                _text.Add(c);
                p++;
                continue;
            }
            if (p + 1 >= _data.Length) { SetError("unexpected end of string"); return; }
            byte e = _data[p + 1];
            switch (e)
            {
                case (byte)'"': case (byte)'\\': case (byte)'/': _text.Add(e); break;
                case (byte)'b': _text.Add(8); break;
                case (byte)'f': _text.Add(12); break;
                case (byte)'n': _text.Add(10); break;
                case (byte)'r': _text.Add(13); break;
                case (byte)'t': _text.Add(9); break;
                case (byte)'u':
                    int consumed = UnicodeEscape(p);
                    if (consumed < 0) { SetError("invalid unicode escape code"); return; }
                    // p still points at the backslash and the count covers the whole escape, so
                    // the shared p += 2 below must be skipped.
                    p += consumed;
                    continue;
                default: SetError("invalid escape code"); return;
            }
            p += 2;
        }
        _type = Token.String;
        _string = _text.ToArray();
        _pos = p + 1;
    }

    /// <summary>Appends the UTF-8 of "\uXXXX" (or a surrogate pair) at <paramref name="p"/>; returns bytes consumed or -1.</summary>
    private int UnicodeEscape(int p)
    {
        int high = Hex4(p + 2);
        if (high < 0) return -1;
        int code = high, consumed = 6;
        // A low surrogate with no high one before it is refused here, because the Rune constructor
        // throws on surrogates.
        if (high is >= 0xDC00 and <= 0xDFFF) return -1;
        if (high is >= 0xD800 and <= 0xDBFF)
        {
            if (p + 7 >= _data.Length || _data[p + 6] != '\\' || _data[p + 7] != 'u') return -1;
            int low = Hex4(p + 8);
            // Hex4's -1 for bad digits also falls below 0xDC00, so this test covers it.
            if (low is < 0xDC00 or > 0xDFFF) return -1;
            code = 0x10000 + ((high - 0xD800) << 10) + (low - 0xDC00);
            consumed = 12;
        }
        Span<byte> utf8 = stackalloc byte[4];
        int n = new Rune(code).EncodeToUtf8(utf8);
        for (int i = 0; i < n; i++) _text.Add(utf8[i]);
        return consumed;
    }

    /// <summary>
    /// Reads four hex digits, "00e9" giving 233, or returns -1 when the data ends early or a byte
    /// is not a hex digit.
    /// </summary>
    private int Hex4(int at)
    {
        if (at + 4 > _data.Length) return -1;
        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            int d = HexValue(_data[at + i]);
            if (d < 0) return -1;
            value = value * 16 + d;
        }
        return value;
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };
}
