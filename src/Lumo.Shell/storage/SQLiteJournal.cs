using Microsoft.Data.Sqlite;

namespace SQLiteExtension;

/// <summary>
/// The journal settings of the key-value store. Write-ahead logging with a full sync on every commit
/// keeps a finished write on disk even if the app is killed (or the device loses power) right after it.
/// </summary>
public static class SQLiteJournal
{
    /// <summary>The statements run once on every newly opened connection.</summary>
    public const string Pragmas = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";

    /// <summary>Applies <paramref name="pragmas"/> to an open connection; reading the journal mode also makes SQLite read the file header.</summary>
    public static void Apply(SqliteConnection connection, string pragmas = Pragmas)
    {
        using var command = connection.CreateCommand();
        command.CommandText = pragmas;
        command.ExecuteNonQuery();
    }
}
