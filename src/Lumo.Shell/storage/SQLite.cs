using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace SQLiteExtension;

/// <summary>
/// A persistent key-value store over the database file "data.db" in the data folder: one table per
/// namespace, every value kept as text. Each operation prepares its statement, runs it once and
/// releases it; only the open connection is kept between operations.
/// </summary>
public sealed class SQLite
{
    private const string FileName = "data.db";

    private SqliteConnection? _connection;

    /// <summary>Tables known to exist, with their key index, on the open connection: each is created once, not before every call.</summary>
    private readonly HashSet<string> _preparedTables = new(StringComparer.OrdinalIgnoreCase);

    static SQLite() => SQLitePCL.Batteries_V2.Init();

    /// <summary>The running app's store, opened on first use and closed when the engine shuts down.</summary>
    public static SQLite Instance => EngineRuntime.Current.Services.Get<SQLiteStoreService>().Database;

    /// <summary>True between a successful <see cref="Open"/> and <see cref="CloseDB"/>.</summary>
    public bool IsOpen => _connection != null;

    /// <summary>
    /// Where the last <see cref="Open"/> moved a damaged "data.db" ("data.db.bad-" and the time), or null
    /// when the file was sound. The launch reports such a loss.
    /// </summary>
    public string? MovedAside { get; private set; }

    /// <summary>
    /// Opens (creating if needed) the data folder's "data.db". A file that is not a database, or a damaged
    /// one, is moved aside and a fresh store opened in its place, so one bad file cannot stop every launch.
    /// A folder that cannot be written fails with an <see cref="IOException"/> that names it.
    /// </summary>
    public void Open()
    {
        CloseDB();
        string folder = Application.PersistentDataPath;
        string path = folder + "/" + FileName;
        MovedAside = null;
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                _connection = OpenChecked(path);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
            {
                MovedAside = MoveAside(path);
                Debug.LogError($"SQLite>>> {path} is damaged ({e.Message}); moved it aside as {MovedAside} and opened a fresh store.");
                _connection = OpenChecked(path);
            }
        }
        catch (Exception e) when (e is SqliteException { SqliteErrorCode: SqliteCantOpen or SqliteReadOnly or SqliteIoError } or UnauthorizedAccessException or IOException)
        {
            throw new IOException($"SQLite: the data folder {folder} cannot be written, so the store {FileName} cannot be opened ({e.Message}). Give the app a data folder it may write to.", e);
        }
        Debug.LogDebug("SQLite>>> open db" + path);
    }

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26, SqliteCantOpen = 14, SqliteReadOnly = 8, SqliteIoError = 10;

    /// <summary>An open connection on a file that SQLite reads as a sound database; a damaged one fails with SQLite's own error.</summary>
    private static SqliteConnection OpenChecked(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, CloseDB really releases the file.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            SQLiteJournal.Apply(connection);
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            if (check.ExecuteScalar() is not "ok") throw new SqliteException("database disk image is malformed (quick_check)", SqliteCorrupt);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>Renames the store and its journal files to "data.db.bad-" + the UTC time; returns the store's new path.</summary>
    private static string MoveAside(string path)
    {
        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        SqliteConnection.ClearAllPools();
        File.Move(path, aside);
        foreach (var journal in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + journal)) File.Move(path + journal, aside + journal);
        return aside;
    }

    public void CloseDB()
    {
        _connection?.Dispose();
        _connection = null;
        _preparedTables.Clear();
    }

    public void CreateTable(string tableName) => Prepared(tableName);

    /// <summary>Empties the table and keeps it.</summary>
    public void DeleteTable(string tableName)
    {
        var connection = Prepared(tableName);
        Execute(connection, "DELETE FROM " + tableName);
    }

    public bool ContainKey(string tableName, string key) => HasKey(Prepared(tableName, key), tableName, key);

    /// <summary>Stores the text under the key, replacing an earlier value; a null value is stored as SQL null.</summary>
    public void SetValue(string tableName, string key, string? value)
    {
        var connection = Prepared(tableName, key);
        if (HasKey(connection, tableName, key))
            Execute(connection, "Update " + tableName + " SET value = ?1 where key = ?2", value, key);
        else
            Execute(connection, "INSERT INTO " + tableName + " (key, value) VALUES (?1,?2);", key, value);
    }

    public void SetValue(string tableName, string key, int value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, long value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, float value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, double value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, bool value) => SetValue(tableName, key, SQLiteText.From(value));

    /// <summary>Removes the key; an absent key is no error.</summary>
    public void Delete(string tableName, string key)
    {
        var connection = Prepared(tableName, key);
        Execute(connection, "DELETE FROM " + tableName + " WHERE key=?1", key);
    }

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is absent; a stored null is logged and read as null.</summary>
    public string? GetValue(string tableName, string key, string? defaultValue)
    {
        var connection = Prepared(tableName, key);
        if (!HasKey(connection, tableName, key)) return defaultValue;
        using var command = Command(connection, "SELECT value FROM " + tableName + " WHERE key = ?1", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        int column = reader.GetOrdinal("value");
        if (reader.IsDBNull(column))
        {
            Debug.LogError("SQLITE>>" + tableName + "   Key:" + key + "   是Null数据");
            return null;
        }
        return reader.GetString(column);
    }

    public int GetValue(string tableName, string key, int defaultValue) =>
        SQLiteText.ToInt(tableName, key, GetValue(tableName, key, SQLiteText.From(defaultValue)));

    public long GetValue(string tableName, string key, long defaultValue) =>
        SQLiteText.ToLong(tableName, key, GetValue(tableName, key, SQLiteText.From(defaultValue)));

    public float GetValue(string tableName, string key, float defaultValue) =>
        SQLiteText.ToFloat(tableName, key, GetValue(tableName, key, SQLiteText.From(defaultValue)));

    public double GetValue(string tableName, string key, double defaultValue) =>
        SQLiteText.ToDouble(tableName, key, GetValue(tableName, key, SQLiteText.From(defaultValue)));

    public bool GetValue(string tableName, string key, bool defaultValue) =>
        SQLiteText.ToBool(tableName, key, GetValue(tableName, key, SQLiteText.From(defaultValue)));

    /// <summary>Checks the arguments, then creates the table if needed, as every operation does first.</summary>
    private SqliteConnection Prepared(string tableName, string key)
    {
        SQLiteTableName.Check(tableName);
        if (key == null)
            throw new ArgumentNullException(nameof(key), $"SQLite: a key in table \"{tableName}\" must not be null.");
        return Prepared(tableName);
    }

    private SqliteConnection Prepared(string tableName)
    {
        var connection = Connection(SQLiteTableName.Check(tableName));
        if (_preparedTables.Contains(tableName)) return connection;
        Execute(connection, CreateStatement(tableName));
        _preparedTables.Add(tableName);
        return connection;
    }

    /// <summary>The key lookup of <see cref="ContainKey"/>, for a table that exists already.</summary>
    private static bool HasKey(SqliteConnection connection, string tableName, string key)
    {
        using var command = Command(connection, "SELECT COUNT(id) as c FROM " + tableName + " WHERE key = ?1", key);
        using var reader = command.ExecuteReader();
        return reader.Read() && reader.GetInt64(reader.GetOrdinal("c")) > 0;
    }

    private SqliteConnection Connection(string tableName) => _connection ?? throw new InvalidOperationException(
        $"SQLite: the database is closed, so table \"{tableName}\" can't be used; call Open() first.");

    /// <summary>
    /// The table, and an index on its keys so that lookups don't scan every row. The index name holds a
    /// ".", which no table name can, so it never takes a name that a table may want.
    /// </summary>
    private static string CreateStatement(string tableName) =>
        "CREATE TABLE IF NOT EXISTS " + tableName + " (id INTEGER PRIMARY KEY, key TEXT, value TEXT);" +
        "CREATE INDEX IF NOT EXISTS \"" + tableName + ".key\" ON " + tableName + " (key);";

    private static void Execute(SqliteConnection connection, string sql, params ReadOnlySpan<string?> values)
    {
        using var command = Command(connection, sql, values);
        command.ExecuteNonQuery();
    }

    /// <summary>A command whose numbered parameters ?1, ?2 ... are bound to the values in order (null as SQL null).</summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, params ReadOnlySpan<string?> values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < values.Length; i++)
            command.Parameters.AddWithValue(ParameterNames[i], (object?)values[i] ?? DBNull.Value);
        return command;
    }

    private static readonly string[] ParameterNames = ["?1", "?2"];
}
