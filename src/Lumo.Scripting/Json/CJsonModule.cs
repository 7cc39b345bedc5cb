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
        var L = state.Main;
        L.GetSubTable((int)LuaRegistry.Index, "_LOADED");
        new CJsonModule(state, false).Push(L);
        L.SetField(-2, "cjson");
        new CJsonModule(state, true).Push(L);
        L.SetField(-2, "cjson.safe");
        L.Pop(1);
    }

    private void Push(Lua L)
    {
        L.NewTable();
        Function(L, "encode", Encode);
        Function(L, "decode", Decode);
        Function(L, "encode_sparse_array", SparseArray);
        Function(L, "encode_max_depth", (lua, _) => IntegerOption(lua, "encode_max_depth", ref _config.EncodeMaxDepth, 1, int.MaxValue));
        Function(L, "decode_max_depth", (lua, _) => IntegerOption(lua, "decode_max_depth", ref _config.DecodeMaxDepth, 1, int.MaxValue));
        Function(L, "encode_number_precision", (lua, _) => IntegerOption(lua, "encode_number_precision", ref _config.EncodeNumberPrecision, 1, 14));
        Function(L, "encode_keep_buffer", (lua, _) => BooleanOption(lua, "encode_keep_buffer", ref _config.EncodeKeepBuffer));
        Function(L, "decode_invalid_numbers", (lua, _) => BooleanOption(lua, "decode_invalid_numbers", ref _config.DecodeInvalidNumbers));
        Function(L, "encode_invalid_numbers", EncodeInvalidNumbers);
        Function(L, "new", (lua, _) =>
        {
            new CJsonModule(_state, _safe).Push(lua);
            return 1;
        });
        L.PushLightUserData(IntPtr.Zero);
        L.SetField(-2, "null");
        L.PushString("cjson");
        L.SetField(-2, "_NAME");
        L.PushString("2.1.0");
        L.SetField(-2, "_VERSION");
    }

    private void Function(Lua L, string name, Invoker body)
    {
        Invoker entry = body;
        if (_safe && name is "encode" or "decode")
        {
            entry = (lua, bridge) =>
            {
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
        if (L.GetTop() != 1) throw new ScriptError("bad argument #1 to 'encode' (expected 1 argument)");
        L.PushBuffer(_encoder.Encode(L, 1));
        return 1;
    }

    private int Decode(Lua L, ValueBridge _)
    {
        if (L.GetTop() != 1) throw new ScriptError("bad argument #1 to 'decode' (expected 1 argument)");
        if (L.Type(1) is not (LuaType.String or LuaType.Number))
            throw new ScriptError($"bad argument #1 to 'decode' (string expected, got {L.TypeName(L.Type(1))})");
        _decoder.Decode(L, L.ToBuffer(1, false));
        return 1;
    }

    private int SparseArray(Lua L, ValueBridge _)
    {
        if (L.GetTop() >= 1 && !L.IsNil(1)) _config.EncodeSparseConvert = ReadBoolean(L, 1, "encode_sparse_array");
        if (L.GetTop() >= 2 && !L.IsNil(2)) _config.EncodeSparseRatio = ReadInteger(L, 2, "encode_sparse_array", 0, int.MaxValue);
        if (L.GetTop() >= 3 && !L.IsNil(3)) _config.EncodeSparseSafe = ReadInteger(L, 3, "encode_sparse_array", 0, int.MaxValue);
        L.PushBoolean(_config.EncodeSparseConvert);
        L.PushInteger(_config.EncodeSparseRatio);
        L.PushInteger(_config.EncodeSparseSafe);
        return 3;
    }

    private int EncodeInvalidNumbers(Lua L, ValueBridge _)
    {
        if (L.GetTop() >= 1 && !L.IsNil(1))
        {
            _config.EncodeInvalidNumbers = L.Type(1) == LuaType.String && L.ToString(1, false) == "null"
                ? 2
                : ReadBoolean(L, 1, "encode_invalid_numbers", "null") ? 1 : 0;
        }
        if (_config.EncodeInvalidNumbers == 2) L.PushString("null");
        else L.PushBoolean(_config.EncodeInvalidNumbers == 1);
        return 1;
    }

    private static int IntegerOption(Lua L, string name, ref int setting, int min, int max)
    {
        if (L.GetTop() >= 1 && !L.IsNil(1)) setting = ReadInteger(L, 1, name, min, max);
        L.PushInteger(setting);
        return 1;
    }

    private static int BooleanOption(Lua L, string name, ref bool setting)
    {
        if (L.GetTop() >= 1 && !L.IsNil(1)) setting = ReadBoolean(L, 1, name);
        L.PushBoolean(setting);
        return 1;
    }

    private static int ReadInteger(Lua L, int index, string name, int min, int max)
    {
        long? value = L.Type(index) == LuaType.Number ? L.ToIntegerX(index) : null;
        if (value == null || value < min || value > max)
            throw new ScriptError($"bad argument #{index} to '{name}' (expected integer between {min} and {max})");
        return (int)value.Value;
    }

    /// <summary>true/false or "on"/"off", as lua-cjson's option parser takes them.</summary>
    private static bool ReadBoolean(Lua L, int index, string name, string? alsoAllowed = null)
    {
        if (L.Type(index) == LuaType.Boolean) return L.ToBoolean(index);
        if (L.Type(index) == LuaType.String)
        {
            string text = L.ToString(index, false);
            if (text == "on") return true;
            if (text == "off") return false;
            string options = alsoAllowed == null ? "'on' or 'off'" : $"'on', 'off' or '{alsoAllowed}'";
            throw new ScriptError($"bad argument #{index} to '{name}' (invalid option '{text}': expected {options})");
        }
        throw new ScriptError($"bad argument #{index} to '{name}' (boolean or string expected, got {L.TypeName(L.Type(index))})");
    }
}
