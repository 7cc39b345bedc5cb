/*
 * Writes and reads string pairs in one table, `bench`, over a connection that the caller opens and
 * disposes. SetValue and GetValue both create the table if needed and look the key up before they
 * touch the value, so each call costs several statements. Command builds every statement with
 * numbered parameters.
 */
using Microsoft.Data.Sqlite;

namespace Lumo.Bench.Storage;

/// <summary>
/// The baseline: the key-value store's statements, in the same order, issued straight through
/// Microsoft.Data.Sqlite on one open connection.
/// </summary>
internal sealed class DirectKeyValueStatements(SqliteConnection connection)
{
    /// <summary>
    /// IF NOT EXISTS lets this run before every operation; after the first time it changes nothing.
    /// </summary>
    private const string Create = "CREATE TABLE IF NOT EXISTS bench (id INTEGER PRIMARY KEY, key TEXT, value TEXT);" +
        "CREATE INDEX IF NOT EXISTS \"bench.key\" ON bench (key);";

    /// <summary>
    /// The index on key is not unique, so it is the lookup that keeps a key to one row. A new key
    /// costs three commands: create, count and insert. No transaction is opened around them.
    /// </summary>
    public void SetValue(string key, string value)
    {
        Run(Create);
        // The parameter order differs: the update takes the value as ?1 and the key as ?2, the
        // insert the reverse.
        if (ContainKey(key)) Run("Update bench SET value = ?1 where key = ?2", value, key);
        else Run("INSERT INTO bench (key, value) VALUES (?1,?2);", key, value);
    }

    /// <summary>
    /// The default is returned only when the key has no row; a row holding NULL gives null.
    /// </summary>
    public string? GetValue(string key, string? defaultValue)
    {
        Run(Create);
        if (!ContainKey(key)) return defaultValue;
        using var command = Command("SELECT value FROM bench WHERE key = ?1", key);
        using var reader = command.ExecuteReader();
        return reader.Read() && !reader.IsDBNull(0) ? reader.GetString(0) : null;
    }

    private bool ContainKey(string key)
    {
        using var command = Command("SELECT COUNT(id) as c FROM bench WHERE key = ?1", key);
        using var reader = command.ExecuteReader();
        return reader.Read() && reader.GetInt64(0) > 0;
    }

    private void Run(string sql, params ReadOnlySpan<string> values)
    {
        using var command = Command(sql, values);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. Values are named by position and only ?1 and ?2 exist, so
    /// at most two can be passed.
    /// </summary>
    private SqliteCommand Command(string sql, params ReadOnlySpan<string> values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < values.Length; i++) command.Parameters.AddWithValue(i == 0 ? "?1" : "?2", values[i]);
        return command;
    }
}
