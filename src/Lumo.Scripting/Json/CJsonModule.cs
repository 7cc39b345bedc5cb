/*
 * Builds the Lua tables through which scripts encode and decode JSON. Open creates one instance
 * for the raising module and one for the safe one, and Push fills a table with functions bound to
 * that instance. The option functions write to the instance's settings object, which its encoder
 * and decoder also hold, so a change applies to later calls on that table only. Errors travel as
 * ScriptError, and the safe variant turns those from encode and decode into return values.
 */
using KeraLua;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.Json;

/// <summary>
/// The cjson module written in C# with lua-cjson 2.1.0's interface: "cjson" raises errors, "cjson.safe"
/// returns nil and the message instead. Each module table (and each `cjson.new()`) has its own settings.
/// </summary>
internal sealed class CJsonModule
{
    private readonly LuaState _state;
    /// <summary>
    /// One object shared by reference with the encoder and decoder; replacing it instead of
    /// changing its fields would cut them off from the option functions.
    /// </summary>
    private readonly CJsonConfig _config = new();
    private readonly JsonEncoder _encoder;
    private readonly JsonDecoder _decoder;
    private readonly bool _safe;

    private CJsonModule(LuaState state, bool safe)
    {
        _state = state;
        _safe = safe;
        _encoder = new JsonEncoder(_config);
        _decoder = new JsonDecoder(_config);
    }

    /// <summary>Puts "cjson" and "cjson.safe" into package.loaded.</summary>
    public static void Open(LuaState state)
    {
        // Each Push leaves a table on top, and SetField stores it in _LOADED at -2 and pops it.
        // The last Pop removes _LOADED, so the stack ends at its starting height.
        var L = state.Main;
        L.GetSubTable((int)LuaRegistry.Index, "_LOADED");
        new CJsonModule(state, false).Push(L);
        L.SetField(-2, "cjson");
        new CJsonModule(state, true).Push(L);
        L.SetField(-2, "cjson.safe");
        L.Pop(1);
    }

    /// <summary>
    /// Leaves exactly one new table on the stack, which Open and "new" rely on.
    /// </summary>
    private void Push(Lua L)
    {
        L.NewTable();
        Function(L, "encode", Encode);
        Function(L, "decode", Decode);
        Function(L, "encode_sparse_array", SparseArray);
        // The upper bound is int.MaxValue because the setting is an int, and the minimum of 1
        // keeps zero and negative depths out.
        Function(L, "encode_max_depth", (lua, _) => IntegerOption(lua, "encode_max_depth", ref _config.EncodeMaxDepth, 1, int.MaxValue));
        Function(L, "decode_max_depth", (lua, _) => IntegerOption(lua, "decode_max_depth", ref _config.DecodeMaxDepth, 1, int.MaxValue));
        Function(L, "encode_number_precision", (lua, _) => IntegerOption(lua, "encode_number_precision", ref _config.EncodeNumberPrecision, 1, 14));
        Function(L, "encode_keep_buffer", (lua, _) => BooleanOption(lua, "encode_keep_buffer", ref _config.EncodeKeepBuffer));
        Function(L, "decode_invalid_numbers", (lua, _) => BooleanOption(lua, "decode_invalid_numbers", ref _config.DecodeInvalidNumbers));
        Function(L, "encode_invalid_numbers", EncodeInvalidNumbers);
        Function(L, "new", (lua, _) =>
        {
            // The new table starts from the defaults, not from this table's current settings, but
            // stays safe or raising like its parent.
            new CJsonModule(_state, _safe).Push(lua);
            return 1;
        });
        // The decoder pushes the same NULL light userdata for JSON null, so a script can test a
        // decoded value with == cjson.null.
        L.PushLightUserData(IntPtr.Zero);
        L.SetField(-2, "null");
        L.PushString("cjson");
        L.SetField(-2, "_NAME");
        L.PushString("2.1.0");
        L.SetField(-2, "_VERSION");
    }

    /// <summary>
    /// Expects the module table on top of the stack and leaves it there.
    /// </summary>
    private void Function(Lua L, string name, Invoker body)
    {
        Invoker entry = body;
        // The "or" belongs to the pattern, so _safe is required for both names. Option functions
        // raise errors even in the safe module.
        if (_safe && name is "encode" or "decode")
        {
            entry = (lua, bridge) =>
            {
                // Only ScriptError becomes nil and a message; other exceptions pass through.
                try { return body(lua, bridge); }
                catch (ScriptError e)
                {
                    lua.PushNil();
                    lua.PushString(e.Message);
                    return 2;
                }
            };
        }
        _state.PushBound(entry, name);
        L.SetField(-2, name);
    }

    private int Encode(Lua L, ValueBridge _)
    {
        // Counts arguments rather than testing for nil, so encode(nil) passes and encode() fails.
        if (L.GetTop() != 1) throw new ScriptError("bad argument #1 to 'encode' (expected 1 argument)");
        L.PushBuffer(_encoder.Encode(L, 1));
        return 1;
    }

    private int Decode(Lua L, ValueBridge _)
    {
        if (L.GetTop() != 1) throw new ScriptError("bad argument #1 to 'decode' (expected 1 argument)");
        // A number is let through because the decoder reads it as text: decode(12) parses "12".
        if (L.Type(1) is not (LuaType.String or LuaType.Number))
            throw new ScriptError($"bad argument #1 to 'decode' (string expected, got {L.TypeName(L.Type(1))})");
        _decoder.Decode(L);
        return 1;
    }

    private int SparseArray(Lua L, ValueBridge _)
    {
        // Missing arguments are padded with nil, so indexes 2 and 3 can be read. Settings are
        // stored one by one: if the third argument is bad, the first two have already taken
        // effect.
        Arguments(L, "encode_sparse_array", 3);
        // EnumOption works on an int position, so the flag goes through 0 or 1 and back.
        int convert = _config.EncodeSparseConvert ? 1 : 0;
        EnumOption(L, 1, "encode_sparse_array", ref convert, BooleanNames);
        _config.EncodeSparseConvert = convert == 1;
        IntegerSetting(L, 2, "encode_sparse_array", ref _config.EncodeSparseRatio, 0, int.MaxValue);
        IntegerSetting(L, 3, "encode_sparse_array", ref _config.EncodeSparseSafe, 0, int.MaxValue);
        L.SetTop(0);
        L.PushBoolean(_config.EncodeSparseConvert);
        L.PushInteger(_config.EncodeSparseRatio);
        L.PushInteger(_config.EncodeSparseSafe);
        return 3;
    }

    /// <summary>
    /// The order is the meaning: a name's position is the value stored, so "null" gives 2 in
    /// EncodeInvalidNumbers.
    /// </summary>
    private static readonly string[] BooleanNames = { "off", "on" };
    private static readonly string[] InvalidNumberNames = { "off", "on", "null" };

    private int EncodeInvalidNumbers(Lua L, ValueBridge _)
    {
        Arguments(L, "encode_invalid_numbers", 1);
        EnumOption(L, 1, "encode_invalid_numbers", ref _config.EncodeInvalidNumbers, InvalidNumberNames);
        if (_config.EncodeInvalidNumbers == 2) L.PushString("null");
        else L.PushBoolean(_config.EncodeInvalidNumbers == 1);
        return 1;
    }

    /// <summary>
    /// Called without an argument, it changes nothing and returns the current value.
    /// </summary>
    private static int IntegerOption(Lua L, string name, ref int setting, int min, int max)
    {
        Arguments(L, name, 1);
        IntegerSetting(L, 1, name, ref setting, min, max);
        L.PushInteger(setting);
        return 1;
    }

    private static int BooleanOption(Lua L, string name, ref bool setting)
    {
        Arguments(L, name, 1);
        int value = setting ? 1 : 0;
        EnumOption(L, 1, name, ref value, BooleanNames);
        setting = value == 1;
        L.PushBoolean(setting);
        return 1;
    }

    /// <summary>An option function takes at most <paramref name="count"/> arguments; missing ones are nil.</summary>
    private static void Arguments(Lua L, string name, int count)
    {
        if (L.GetTop() > count) throw new ScriptError($"bad argument #{count + 1} to '{name}' (found too many arguments)");
        L.SetTop(count);
    }

    /// <summary>nil keeps the setting; otherwise an integer (or a string that reads as one) within the range.</summary>
    private static void IntegerSetting(Lua L, int index, string name, ref int setting, int min, int max)
    {
        if (L.IsNil(index)) return;
        long? value = L.ToIntegerX(index);
        if (value == null)
        {
            // Both 2.5 and "2.5" count as numbers and get the first message; a table gets the
            // second.
            string problem = L.IsNumber(index) ? "number has no integer representation" : $"number expected, got {TypeName(L, index)}";
            throw new ScriptError($"bad argument #{index} to '{name}' ({problem})");
        }
        // Compared as a long before the cast, so a value beyond int range is refused instead of
        // wrapping.
        if (value < min || value > max)
            throw new ScriptError($"bad argument #{index} to '{name}' (expected integer between {min} and {max})");
        setting = (int)value.Value;
    }

    /// <summary>
    /// nil keeps the setting; a boolean sets off/on; otherwise the argument's text (numbers included, as
    /// Lua converts them) must be one of the option names, whose position becomes the setting.
    /// </summary>
    private static void EnumOption(Lua L, int index, string name, ref int setting, string[] options)
    {
        if (L.IsNil(index)) return;
        if (L.Type(index) == LuaType.Boolean)
        {
            // True and false become 1 and 0 without a look at the options, which works because
            // both lists begin with "off", "on".
            setting = L.ToBoolean(index) ? 1 : 0;
            return;
        }
        if (L.Type(index) is not (LuaType.String or LuaType.Number))
            throw new ScriptError($"bad argument #{index} to '{name}' (string expected, got {TypeName(L, index)})");
        // A number is matched by its text, so 1 is looked up as "1" and refused as an invalid
        // option.
        string text = L.ToString(index, false);
        int found = System.Array.IndexOf(options, text);
        if (found < 0) throw new ScriptError($"bad argument #{index} to '{name}' (invalid option '{text}')");
        setting = found;
    }

    private static string TypeName(Lua L, int index) => L.Type(index) == LuaType.None ? "no value" : L.TypeName(L.Type(index));
}
