using System.Globalization;
using Lumo.Scripting;
using Lumo.Scripting.Binding;
using Lumo.Scripting.References;
using SQLiteExtension;

namespace Lumo.Shell.Bindings;

/// <summary>
/// The key-value store for scripts. The typed <c>SetValue</c>/<c>GetValue</c> is chosen by the Lua type of
/// the value or default: a string, a boolean, a float (the double operation) or an integer (the 64-bit operation).
/// </summary>
public static class SQLiteBinding
{
    public static void AddTo(ScriptRegistry registry) =>
        registry.Bind<SQLite>("SQLite")
            .Property("Instance")
            .Methods("Open", "CloseDB", "CreateTable", "DeleteTable", "ContainKey", "Delete")
            .InstanceFunction("SetValue", (Action<SQLite, string, string, object?>)SetValue)
            .InstanceFunction("GetValue", (Func<SQLite, string, string, object?, object?>)GetValue);

    private static void SetValue(SQLite db, string tableName, string key, object? value)
    {
        // Patterns match the exact boxed type without numeric conversion: a boxed `int` 3 fails
        // `case long` and ends in `default`.
        switch (value)
        {
            case string s: db.SetValue(tableName, key, s); break;
            case bool b: db.SetValue(tableName, key, b); break;
            case long l: db.SetValue(tableName, key, l); break;
            case double d: db.SetValue(tableName, key, d); break;
            default: throw BadValue("SetValue", "value", value);
        }
    }

    private static object? GetValue(SQLite db, string tableName, string key, object? defaultValue) => defaultValue switch
    {
        string s => db.GetValue(tableName, key, s),
        bool b => db.GetValue(tableName, key, b),
        long l => IntegerOrFloat(db, tableName, key, l),
        double d => db.GetValue(tableName, key, d),
        _ => throw BadValue("GetValue", "default", defaultValue),
    };

    /// <summary>
    /// Integers and floats are one number type to scripts: with an integer default, a stored integer reads
    /// as an integer and any other stored number (0.5) as a float, rather than failing.
    /// </summary>
    private static object IntegerOrFloat(SQLite db, string tableName, string key, long defaultValue)
    {
        string? text = db.GetValue(tableName, key, SQLiteText.From(defaultValue));
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long integer)) return integer;
        return SQLiteText.ToDouble(tableName, key, text);
    }

    /// <summary>
    /// Returns the exception so callers can `throw` it within a switch. A rejected table or
    /// function is disposed here rather than left to its finalizer; its type can still be matched
    /// afterwards. Argument #3 counts `tableName`, `key`, then the value, leaving out `db`.
    /// </summary>
    private static ScriptException BadValue(string method, string what, object? value)
    {
        (value as LuaRef)?.Dispose();
        string got = value switch
        {
            null => "nil",
            LuaTableRef => "table",
            LuaFunctionRef => "function",
            _ => value.GetType().Name,
        };
        return new ScriptException($"bad argument #3 to 'SQLite.{method}' ({what} must be a string, boolean or number, got {got})");
    }
}
