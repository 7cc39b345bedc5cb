using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Platform;
using System.Text;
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

    /// <summary>
    /// The session's store in memory while it is closed: it holds the only copy of what the session
    /// stored since the file refused it, so <see cref="CloseDB"/> keeps it for the next <see cref="Open"/>.
    /// </summary>
    private SqliteConnection? _closedMemory;

    /// <summary>Whether the store in memory started as a whole copy of the file, so it may replace the file once that can be used again.</summary>
    private bool _memoryHoldsFile;

    /// <summary>The store file the last <see cref="Open"/> used, for the log.</summary>
    private string? _path;

    /// <summary>Tables known to exist, with their key index, on the open connection: each is created once, not before every call.</summary>
    private readonly HashSet<string> _preparedTables = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The key-value statements' texts of each table name used, made once rather than on every call.</summary>
    private readonly Dictionary<string, SQLiteKeyStatements> _statements = new(StringComparer.Ordinal);

    static SQLite() => SQLitePCL.Batteries_V2.Init();

    /// <summary>The running app's store, opened on first use and closed when the engine shuts down.</summary>
    public static SQLite Instance => EngineRuntime.Current.Services.Get<SQLiteStoreService>().Database;

    /// <summary>True between a successful <see cref="Open"/> and <see cref="CloseDB"/>.</summary>
    public bool IsOpen => _connection != null;

    /// <summary>
    /// Where the last <see cref="Open"/> moved a "data.db" it could not use ("data.db.bad-" and the time), or
    /// null when the file was used as it was. The launch reports such a loss.
    /// </summary>
    public string? MovedAside { get; private set; }

    /// <summary>
    /// Why this session keeps its data in memory only (the data folder refused every way to a store file
    /// at <see cref="Open"/>, or the disk refused a write since), or null while the store is the data
    /// folder's file. Such data is gone when the app closes; the launch reports it.
    /// </summary>
    public string? InMemoryReason { get; private set; }

    /// <summary>
    /// Opens (creating if needed) the data folder's "data.db". A store that cannot be used as it is (a
    /// damaged file, a folder, a file the app may only read, a disk that refuses it) is moved aside and a
    /// fresh store opened in its place, keeping what could still be read; where even that fails, the
    /// session runs on a store in memory. So whatever the data folder holds, the store opens.
    /// </summary>
    /// <remarks>
    /// A session that runs in memory keeps its values across <see cref="CloseDB"/> and Open: while the file
    /// still refuses, the session goes on with its store in memory; once the file can be used again, the
    /// store in memory (what the file held, and what the session changed since) is written into it.
    /// </remarks>
    public void Open()
    {
        CloseDB();
        var opened = SQLiteFile.Open(() => Application.PersistentDataPath + "/" + FileName);
        bool memoryHoldsFile = _memoryHoldsFile;
        (_connection, _path, MovedAside, InMemoryReason, _memoryHoldsFile) = (opened.Connection, opened.Path, opened.MovedAside, opened.InMemoryReason, opened.MemoryHoldsFile);
        if (_closedMemory is { } session)
        {
            _closedMemory = null;
            TakeBack(session, memoryHoldsFile);
        }
        Debug.LogDebug("SQLite>>> open db" + _path);
    }

    /// <summary>Continues with the session's store in memory: in the file when it takes it, else in memory as before.</summary>
    private void TakeBack(SqliteConnection session, bool holdsWholeFile)
    {
        if (InMemoryReason == null)
        {
            try
            {
                SQLiteFile.StoreInto(session, holdsWholeFile, _connection!);
                session.Dispose();
                Debug.Log($"SQLite>>> {_path} can be used again; the values this session kept in memory are stored in it.");
                return;
            }
            catch (SqliteException e) when (SQLiteFile.IsDiskRefusal(e))
            {
                InMemoryReason = e.Message;
                Debug.LogError($"SQLite>>> {_path} refused the values this session kept in memory ({e.Message}); the session goes on keeping them in memory.");
            }
        }
        _connection!.Dispose();
        _connection = session;
        _memoryHoldsFile = holdsWholeFile;
    }

    /// <summary>
    /// Closes the database; operations fail until the next <see cref="Open"/>. A store in memory is kept
    /// for that Open, since it holds the session's only copy of its values.
    /// </summary>
    public void CloseDB()
    {
        if (InMemoryReason != null && _connection != null)
        {
            _closedMemory?.Dispose();
            _closedMemory = _connection;
        }
        else _connection?.Dispose();
        _connection = null;
        _preparedTables.Clear();
    }

    /// <summary>Closes the database and drops a store kept in memory with it: the app is ending.</summary>
    internal void Shutdown()
    {
        CloseDB();
        _closedMemory?.Dispose();
        _closedMemory = null;
    }

    public void CreateTable(string tableName) => Prepared(tableName);

    /// <summary>Empties the table and keeps it.</summary>
    public void DeleteTable(string tableName)
    {
        Prepared(tableName);
        Execute("DELETE FROM " + tableName);
    }

    public bool ContainKey(string tableName, string key) => HasKey(Prepared(tableName, key), StatementsOf(tableName), key);

    /// <summary>Stores the text under the key, replacing an earlier value; a null value is stored as SQL null.</summary>
    public void SetValue(string tableName, string key, string? value)
    {
        var connection = Prepared(tableName, key);
        var statements = StatementsOf(tableName);
        if (HasKey(connection, statements, key))
            Execute(statements.Update, value, key);
        else
            Execute(statements.Insert, key, value);
    }

    public void SetValue(string tableName, string key, int value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, long value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, float value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, double value) => SetValue(tableName, key, SQLiteText.From(value));
    public void SetValue(string tableName, string key, bool value) => SetValue(tableName, key, SQLiteText.From(value));

    /// <summary>Removes the key; an absent key is no error.</summary>
    public void Delete(string tableName, string key)
    {
        Prepared(tableName, key);
        Execute(StatementsOf(tableName).Delete, key);
    }

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is absent; a stored null is logged and read as null.</summary>
    public string? GetValue(string tableName, string key, string? defaultValue)
    {
        var connection = Prepared(tableName, key);
        var statements = StatementsOf(tableName);
        if (!HasKey(connection, statements, key)) return defaultValue;
        using var select = new SQLiteStatement(connection, statements.Select, out _);
        select.Bind(1, key);
        if (!select.Step()) return null;
        int column = select.Column("value"u8);
        if (select.IsNull(column))
        {
            Debug.LogError("SQLITE>>" + tableName + "   Key:" + key + "   是Null数据");
            return null;
        }
        return select.Text(column);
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
        Execute(CreateStatement(tableName));
        _preparedTables.Add(tableName);
        // The create statement may have moved the session to memory.
        return _connection!;
    }

    /// <summary>The key lookup of <see cref="ContainKey"/>, for a table that exists already.</summary>
    private static bool HasKey(SqliteConnection connection, SQLiteKeyStatements statements, string key)
    {
        using var count = new SQLiteStatement(connection, statements.Count, out _);
        count.Bind(1, key);
        return count.Step() && count.Int64(count.Column("c"u8)) > 0;
    }

    private SQLiteKeyStatements StatementsOf(string tableName)
    {
        if (!_statements.TryGetValue(tableName, out var statements)) _statements[tableName] = statements = new SQLiteKeyStatements(tableName);
        return statements;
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

    /// <summary>
    /// Runs a statement that writes, its parameters bound in order. When the disk refuses the write (full,
    /// failing, made read-only), the session moves to a store in memory holding what the file held, and the
    /// write is made there, so a device out of space does not stop every script and the launch that store their values.
    /// </summary>
    private void Execute(ReadOnlySpan<byte> sql, params ReadOnlySpan<string?> values)
    {
        try
        {
            Run(_connection!, sql, values);
        }
        catch (SqliteException e) when (InMemoryReason == null && SQLiteFile.IsDiskRefusal(e))
        {
            MoveToMemory(e.Message);
            Run(_connection!, sql, values);
        }
    }

    private void Execute(string sql) => Execute(Encoding.UTF8.GetBytes(sql));

    /// <summary>Prepares, steps and releases each statement of <paramref name="sql"/> in turn (the first one takes the values).</summary>
    private static void Run(SqliteConnection connection, ReadOnlySpan<byte> sql, ReadOnlySpan<string?> values)
    {
        while (!sql.IsEmpty)
        {
            using var statement = new SQLiteStatement(connection, sql, out int used);
            for (int i = 0; i < values.Length; i++) statement.Bind(i + 1, values[i]);
            statement.Step();
            if (used == 0) break;
            sql = sql[used..];
            values = default;
        }
    }

    private void MoveToMemory(string why)
    {
        var (memory, whole) = SQLiteFile.CopyToMemory(_connection!);
        _connection!.Dispose();
        _connection = memory;
        InMemoryReason = why;
        _memoryHoldsFile = whole;
        Debug.LogError($"SQLite>>> {_path} refused a write ({why}); from now on this session keeps its data in memory, starting from what the file held, and loses it when the app closes. Free some space on the device or give the app a data folder it may write to.");
    }
}
