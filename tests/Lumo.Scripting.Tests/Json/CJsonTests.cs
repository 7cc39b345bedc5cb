/*
 * Pins down the Lua modules cjson and cjson.safe through small scripts: values written and read,
 * exact error texts, and the option functions. Cases run against two globals set by the
 * constructor, where cjson raises its errors and safe returns nil with the message. Tests that
 * change options mostly do so on a module from cjson.new(), which has settings of its own and
 * leaves the shared one alone.
 */
namespace Lumo.Scripting.Tests.Json;

/// <summary>Cases from lua-cjson 2.1.0's documented behaviour.</summary>
public sealed class CJsonTests : ScriptTest
{
    public CJsonTests()
    {
        Run("cjson = require('cjson'); safe = require('cjson.safe')");
    }

    /// <summary>
    /// The second column holds either the JSON or the error message. Floats are written with 14
    /// significant digits, so 1/3 is cut to fourteen threes and the 15-digit 123456789012345.0
    /// turns to exponent form, while integers such as math.maxinteger keep all their digits. A
    /// sparse table with highest index 10 is filled up with null, but one with index 11 and a
    /// single item is refused.
    /// </summary>
    [Theory]
    [InlineData("nil", "null")]
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("cjson.null", "null")]
    [InlineData("10", "10")]
    [InlineData("-3", "-3")]
    [InlineData("math.maxinteger", "9223372036854775807")]
    [InlineData("0.5", "0.5")]
    [InlineData("3.0", "3")]
    [InlineData("1/3", "0.33333333333333")]
    [InlineData("1e20", "1e+20")]
    [InlineData("1.5e-7", "1.5e-07")]
    [InlineData("123456789012345.0", "1.2345678901234e+14")]
    [InlineData("'hello'", "\"hello\"")]
    [InlineData("'a/b'", "\"a\\/b\"")]
    [InlineData("'q\"b\\\\s'", "\"q\\\"b\\\\s\"")]
    [InlineData("'\\n\\r\\t\\b\\f'", "\"\\n\\r\\t\\b\\f\"")]
    [InlineData("'\\1\\31\\127'", "\"\\u0001\\u001f\\u007f\"")]
    [InlineData("'你好'", "\"你好\"")]
    [InlineData("{}", "{}")]
    [InlineData("{1, 2, 3}", "[1,2,3]")]
    [InlineData("{1, nil, 3}", "[1,null,3]")]
    [InlineData("{[1] = 'a', [3] = 'c'}", "[\"a\",null,\"c\"]")]
    [InlineData("{x = 1}", "{\"x\":1}")]
    [InlineData("{[2.5] = 1}", "{\"2.5\":1}")]
    [InlineData("{[0] = 'zero'}", "{\"0\":\"zero\"}")]
    [InlineData("{{}, {{}}}", "[{},[{}]]")]
    [InlineData("{[20] = 1}", "Cannot serialise table: excessively sparse array")]
    [InlineData("{[11] = 1}", "Cannot serialise table: excessively sparse array")]
    [InlineData("{[10] = 1}", "[null,null,null,null,null,null,null,null,null,1]")]
    [InlineData("print", "Cannot serialise function: type not supported")]
    [InlineData("{f = print}", "Cannot serialise function: type not supported")]
    [InlineData("{[true] = 1}", "Cannot serialise boolean: table key must be a number or string")]
    [InlineData("0/0", "Cannot serialise number: must not be NaN or Inf")]
    [InlineData("math.huge", "Cannot serialise number: must not be NaN or Inf")]
    [InlineData("coroutine.create(print)", "Cannot serialise thread: type not supported")]
    public void Encode(string lua, string expected)
    {
        var result = Run($"return safe.encode({lua})");
        // On success the first result is the JSON string. On failure it is nil, and the message in
        // the second result is compared instead.
        Assert.Equal(expected, result[0] ?? result[1]);
    }

    [Fact]
    public void Encoding_mixed_tables_writes_objects_with_string_keys_for_numbers()
    {
        // Lua does not define the order in which pairs visits keys, so the members are sorted
        // before the comparison.
        Assert.Equal("{\"1\":\"a\",\"x\":\"b\"}", SortedObject("{'a', x = 'b'}"));
    }

    /// <summary>
    /// Splits at each comma and trims braces at both ends, so it suits only flat objects whose keys
    /// and values contain neither.
    /// </summary>
    private string SortedObject(string lua)
    {
        string json = (string)Eval($"cjson.encode({lua})")!;
        var parts = json.Trim('{', '}').Split(',').OrderBy(p => p, StringComparer.Ordinal);
        return "{" + string.Join(",", parts) + "}";
    }

    [Theory]
    [InlineData("'[1,2,3]'", "tostring(t[1] + t[2] + t[3])", "6")]
    [InlineData("'{\"a\":{\"b\":[true,false]}}'", "tostring(t.a.b[1]) .. tostring(t.a.b[2])", "truefalse")]
    [InlineData("'[null]'", "tostring(t[1] == cjson.null)", "true")]
    [InlineData("'\"\\\\u00e9\\\\ud83d\\\\ude00\"'", "t", "é😀")]
    [InlineData("'\"a\\\\/b\\\\n\"'", "t", "a/b\n")]
    [InlineData("'12'", "math.type(t)", "integer")]
    [InlineData("'1.5e3'", "tostring(t)", "1500.0")]
    [InlineData("'-0.25'", "tostring(t)", "-0.25")]
    [InlineData("'  {\"k\" : \"v\" }  '", "t.k", "v")]
    [InlineData("'[]'", "tostring(next(t))", "nil")]
    [InlineData("'0x10'", "tostring(t)", "16")]
    [InlineData("'nan'", "tostring(t ~= t)", "true")]
    [InlineData("'-inf'", "tostring(t)", "-inf")]
    [InlineData("'0x6.ffp1'", "tostring(t)", "13.9921875")]
    [InlineData("'-0x1p-2'", "tostring(t)", "-0.25")]
    [InlineData("'0x.8'", "tostring(t)", "0.5")]
    [InlineData("'0XAp+3'", "tostring(t)", "80.0")]
    [InlineData("'0x1fffffffffffff8p-4'", "string.format('%.17g', t)", "9007199254740992")]
    [InlineData("'[1e400, -1e400]'", "tostring(t[1]) .. tostring(t[2])", "inf-inf")]
    [InlineData("'1.'", "tostring(t)", "1.0")]
    [InlineData("'-9223372036854775808'", "math.type(t) .. tostring(t)", "integer-9223372036854775808")]
    [InlineData("'9223372036854775808'", "math.type(t)", "float")]
    [InlineData("'[1]\\0 trailing bytes after the end'", "tostring(#t)", "1")]
    [InlineData("'\"a\\\\u0000b\"'", "tostring(#t)", "3")]
    public void Decode(string json, string read, string expected)
    {
        // Eval is given an expression, so the local variable has to live in a function that is
        // called on the spot.
        Assert.Equal(expected, Eval($"(function() local t = cjson.decode({json}) return {read} end)()"));
    }

    // Short decimals take a direct conversion, longer ones the full one: both must give what strtod gives.
    [Theory]
    [InlineData("0.37")]
    [InlineData("-0.0")]
    [InlineData("2590.37")]
    [InlineData("-.5")]
    [InlineData("1.")]
    [InlineData("999999999999.999")]
    [InlineData("0.000000000000001")]
    [InlineData("123456789.0123456")]
    [InlineData("2.2199999999999998")]
    [InlineData("9007199254740993.5")]
    public void Decimals_decode_to_the_double_strtod_reads(string number)
    {
        Run("cjson.decode_invalid_numbers(true)");
        // Equality alone would accept 0.0 for -0.0. Their reciprocals are inf and -inf, so
        // comparing 1/t checks the sign of zero too. The math.type test makes sure that 1. is not
        // read as an integer.
        Assert.Equal(true, Eval($"(function() local t = cjson.decode('{number}') return math.type(t) == 'float' and t == tonumber('{number}') and 1/t == 1/tonumber('{number}') end)()"));
    }

    // Objects after the first at a depth reuse the strings of the one before: each must still read its own keys and values.
    [Theory]
    [InlineData("""[{"ab":1,"cd":2},{"ab":3,"xy":4}]""", "ab=1,cd=2;ab=3,xy=4")]
    [InlineData("""[{"a":"red","b":["x","y"]},{"a":"rex","b":["x","z"]},{"a":"red","b":["y"]}]""", "a=red,b=1=x,2=y;a=rex,b=1=x,2=z;a=red,b=1=y")]
    [InlineData("""[{"ab":1},{"abc":2},{"a":3},{"":4}]""", "ab=1;abc=2;a=3;=4")]
    [InlineData("""[{"ab":1,"cd":2},{"cd":3,"ab":4}]""", "ab=1,cd=2;ab=4,cd=3")]
    [InlineData("""[{"ab":1},{"a\u0062":2},{"a\n":3},{"ab":4}]""", "ab=1;ab=2;a\n=3;ab=4")]
    [InlineData("""[{"k":{"k":{"k":{"k":{"k":{"k":{"k":{"k":{"k":{"k":1}}}}}}}}}},{"k":{"k":{"k":{"k":{"k":{"k":{"k":{"k":{"k":{"j":2}}}}}}}}}}]""", "k=k=k=k=k=k=k=k=k=k=1;k=k=k=k=k=k=k=k=k=j=2")]
    public void Decoded_objects_keep_their_own_keys_and_values(string json, string expected)
    {
        // Turns a decoded value into text that does not depend on table order, by sorting the keys
        // and describing nested tables recursively. The object {"a":"red","b":["x","y"]} becomes
        // a=red,b=1=x,2=y. Keys within one table must be all strings or all numbers, because
        // table.sort cannot compare the two.
        Run("""
            function describe(v)
              if type(v) ~= 'table' then return tostring(v) end
              local keys = {}
              for k in pairs(v) do keys[#keys + 1] = k end
              table.sort(keys)
              for i, k in ipairs(keys) do keys[i] = k .. '=' .. describe(v[k]) end
              return table.concat(keys, ',')
            end
            """);
        // Passed as a global and not pasted into the script, so that Lua does not interpret the
        // JSON's own backslashes.
        Lua["text"] = json;
        Assert.Equal(expected, Eval("(function() local out = {} for i, o in ipairs(cjson.decode(text)) do out[i] = describe(o) end return table.concat(out, ';') end)()"));
    }

    /// <summary>
    /// Positions count from 1 and name the start of the offending token: in [1 2] the second number
    /// is character 4. A bad escape is reported at its backslash, and an unclosed string one past
    /// the last character. An incomplete number ends where it last made sense, so 0x1p is read as
    /// 0x1 and the p at character 4 is the error. The nesting case goes one level past the default
    /// depth of 1000.
    /// </summary>
    [Theory]
    [InlineData("''", "Expected value but found T_END at character 1")]
    [InlineData("'x'", "Expected value but found invalid token at character 1")]
    [InlineData("'[1,]'", "Expected value but found T_ARR_END at character 4")]
    [InlineData("'[1 2]'", "Expected comma or array end but found T_NUMBER at character 4")]
    [InlineData("'{\"a\" 1}'", "Expected colon but found T_NUMBER at character 6")]
    [InlineData("'{1:2}'", "Expected object key string but found T_NUMBER at character 2")]
    [InlineData("'{\"a\":1 \"b\":2}'", "Expected comma or object end but found T_STRING at character 8")]
    [InlineData("'[1] 2'", "Expected the end but found T_NUMBER at character 5")]
    [InlineData("'\"abc'", "Expected value but found unexpected end of string at character 5")]
    [InlineData("'\"\\\\q\"'", "Expected value but found invalid escape code at character 2")]
    [InlineData("'\"\\\\ud800\"'", "Expected value but found invalid unicode escape code at character 2")]
    [InlineData("'[\"ok\", \"ab\\\\x\"]'", "Expected value but found invalid escape code at character 11")]
    [InlineData("'{\"k\\\\n\\\\u12\": 1}'", "Expected object key string but found invalid unicode escape code at character 6")]
    [InlineData("'\"\\\\ud83d\\\\u0041\"'", "Expected value but found invalid unicode escape code at character 2")]
    [InlineData("'[\"a\\0b\"]'", "Expected value but found unexpected end of string at character 4")]
    [InlineData("'0x1p'", "Expected the end but found invalid token at character 4")]
    [InlineData("'0x'", "Expected the end but found invalid token at character 2")]
    [InlineData("'1.5x'", "Expected the end but found invalid token at character 4")]
    [InlineData("'[-]'", "Expected value but found invalid number at character 2")]
    [InlineData("string.rep('[', 1001) .. string.rep(']', 1001)", "Found too many nested data structures (1001) at character 1001")]
    [InlineData("'[\\0]'", "JSON parser does not support UTF-16 or UTF-32")]
    public void Decode_errors(string json, string expected)
    {
        var result = Run($"return safe.decode({json})");
        Assert.Null(result[0]);
        Assert.Equal(expected, result[1]);
        // The raising module puts the script's name and line in front of the same message.
        Assert.Equal("test.lua:1: " + expected, ErrorOf($"cjson.decode({json})"));
    }

    [Fact]
    public void Settings_read_back_and_change_behaviour_per_module()
    {
        // Option functions called without arguments return the current settings. These defaults
        // explain the Encode cases: the 10 is the highest index that is accepted however few items
        // there are.
        Assert.Equal(new object?[] { false, 2L, 10L }, Run("return cjson.encode_sparse_array()"));
        Assert.Equal(14L, Eval("cjson.encode_number_precision()"));
        Assert.Equal(1000L, Eval("cjson.encode_max_depth()"));
        Assert.Equal(1000L, Eval("cjson.decode_max_depth()"));
        Assert.Equal(true, Eval("cjson.encode_keep_buffer()"));
        Assert.Equal(false, Eval("cjson.encode_invalid_numbers()"));
        Assert.Equal(true, Eval("cjson.decode_invalid_numbers()"));
        Assert.Equal("cjson", Eval("cjson._NAME"));
        Assert.Equal("2.1.0", Eval("cjson._VERSION"));

        Assert.Equal("0.333", Eval("(function() local j = cjson.new(); j.encode_number_precision(3); return j.encode(1/3) end)()"));
        // The precision of 3 was set on a new module, so the shared one must still write 14
        // digits.
        Assert.Equal("0.33333333333333", Eval("cjson.encode(1/3)"));
        // With the first option on, a table that is too sparse becomes an object with string keys
        // instead of raising an error.
        Assert.Equal("{\"20\":1}", Eval("(function() local j = cjson.new(); j.encode_sparse_array(true); return j.encode({[20] = 1}) end)()"));
        Assert.Equal("null", Eval("(function() local j = cjson.new(); j.encode_invalid_numbers('null'); return j.encode(0/0) end)()"));
        Assert.Equal("inf", Eval("(function() local j = cjson.new(); j.encode_invalid_numbers(true); return j.encode(math.huge) end)()"));
        // Three nested tables exceed the limit of 2, and the message gives the depth reached.
        Assert.Contains("Cannot serialise, excessive nesting (3)",
            ErrorOf("local j = cjson.new(); j.encode_max_depth(2); j.encode({{{}}})"));
        Assert.Contains("invalid number", ErrorOf("local j = cjson.new(); j.decode_invalid_numbers(false); j.decode('0x10')"));
        Assert.Contains("expected 1 argument", ErrorOf("cjson.encode(1, 2)"));
    }

    [Theory]
    [InlineData("encode_number_precision(20)", "bad argument #1 to 'encode_number_precision' (expected integer between 1 and 14)")]
    [InlineData("encode_number_precision('x')", "bad argument #1 to 'encode_number_precision' (number expected, got string)")]
    [InlineData("encode_max_depth(1.5)", "bad argument #1 to 'encode_max_depth' (number has no integer representation)")]
    [InlineData("decode_max_depth(5, 6)", "bad argument #2 to 'decode_max_depth' (found too many arguments)")]
    [InlineData("encode_sparse_array(true, 2, 10, 1)", "bad argument #4 to 'encode_sparse_array' (found too many arguments)")]
    [InlineData("encode_sparse_array(nil, 'many')", "bad argument #2 to 'encode_sparse_array' (number expected, got string)")]
    [InlineData("encode_keep_buffer('yes')", "bad argument #1 to 'encode_keep_buffer' (invalid option 'yes')")]
    [InlineData("encode_keep_buffer(1)", "bad argument #1 to 'encode_keep_buffer' (invalid option '1')")]
    [InlineData("decode_invalid_numbers(2.5)", "bad argument #1 to 'decode_invalid_numbers' (invalid option '2.5')")]
    [InlineData("decode_invalid_numbers({})", "bad argument #1 to 'decode_invalid_numbers' (string expected, got table)")]
    [InlineData("encode_invalid_numbers('maybe')", "bad argument #1 to 'encode_invalid_numbers' (invalid option 'maybe')")]
    public void Option_functions_check_their_arguments_in_both_modules(string call, string expected)
    {
        Assert.Equal("test.lua:1: " + expected, ErrorOf($"cjson.{call}"));
        // The safe module raises for bad option arguments just as cjson does. Only its encode and
        // decode turn errors into return values.
        Assert.Equal("test.lua:1: " + expected, ErrorOf($"safe.{call}"));
    }

    [Theory]
    [InlineData("encode_max_depth('7')", "7")]
    [InlineData("encode_keep_buffer('off')", "false")]
    [InlineData("decode_invalid_numbers(false)", "false")]
    [InlineData("encode_invalid_numbers('on')", "true")]
    [InlineData("encode_invalid_numbers('null')", "null")]
    [InlineData("encode_invalid_numbers(nil)", "false")]
    public void Option_functions_take_what_lua_cjson_takes(string call, string expected)
    {
        // An option function returns the setting as it stands after the call, and tostring lets
        // numbers, booleans and 'null' share one column. Passing nil leaves the setting at its
        // default, here false. The new module keeps each case from affecting the others.
        Assert.Equal(expected, Eval($"tostring(cjson.new().{call})"));
    }

    [Fact]
    public void The_safe_module_returns_nil_and_the_message_for_encode_and_decode_errors()
    {
        Assert.Equal(new object?[] { null, "Cannot serialise function: type not supported" }, Run("return safe.encode({ f = print })"));
        Assert.Equal(new object?[] { null, "Expected value but found invalid token at character 1" }, Run("return safe.decode('oops')"));
        // Even a missing argument comes back as nil and a message here.
        Assert.Equal(new object?[] { null, "bad argument #1 to 'decode' (expected 1 argument)" }, Run("return safe.decode()"));
    }

    [Fact]
    public void A_self_referencing_table_stops_at_the_depth_limit()
    {
        // The table contains itself, so encoding would never end without the limit, and the error
        // comes at level 1001, one past the default.
        Assert.Contains("Cannot serialise, excessive nesting (1001)", ErrorOf("local t = {}; t[1] = t; cjson.encode(t)"));
    }

    [Fact]
    public void Round_trip_keeps_values()
    {
        // Uses cjson.null for the empty field because a field set to nil would not exist in the
        // Lua table, so nothing would be written for it. The comparison runs inside Lua and yields
        // one boolean.
        Assert.Equal(true, Eval(@"(function()
            local src = { name = 'Ana', age = 7, scores = { 1.5, 2, 3 }, nested = { ok = true, none = cjson.null } }
            local back = cjson.decode(cjson.encode(src))
            return back.name == 'Ana' and back.age == 7 and back.scores[1] == 1.5 and back.scores[3] == 3
               and back.nested.ok == true and back.nested.none == cjson.null
        end)()"));
    }
}
