using Lumo.Engine.Core;
using Microsoft.Data.Sqlite;

namespace SQLiteExtension;

/// <summary>
/// How the store's file is opened, and what stands in for it when it cannot be used as it is, so that
/// whatever the data folder holds, the store opens: a damaged file, a folder, a file the app may only
/// read or a disk that refuses it is moved aside for a fresh store, or the session runs in memory.
/// </summary>
internal static class SQLiteFile
{
    /// <summary>
    /// The open store: its connection, its file, where an unusable file went, and why it is in memory (when
    /// it is), and then whether the store in memory started as a whole copy of the file (false when the
    /// file could not be read).
    /// </summary>
    public sealed record Opened(SqliteConnection Connection, string? Path, string? MovedAside, string? InMemoryReason, bool MemoryHoldsFile = false);

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26, SqliteReadOnly = 8, SqliteFull = 13, SqliteIoError = 10, SqlitePermission = 3, SqliteCantOpen = 14;

    private static bool IsRefusal(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>A write failed because the disk would not take it (full, failing, read-only), not because of the statement.</summary>
    public static bool IsDiskRefusal(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteFull or SqliteIoError or SqliteReadOnly or SqlitePermission or SqliteCantOpen;

    /// <summary>
    /// Opens the store file at the path <paramref name="pathOf"/> gives, or what stands in for it: a fresh
    /// file once an unusable one is moved aside, else a store in memory; either starts with what could
    /// still be read from the old file.
    /// </summary>
    public static Opened Open(Func<string> pathOf)
    {
        string? path = null;
        try
        {
            // Reading the data folder creates it, which fails where a file stands in its place.
            path = pathOf();
            return new Opened(OpenChecked(path), path, null, null);
        }
        catch (Exception e) when (IsRefusal(e))
        {
            return Replacement(path, e);
        }
    }

    /// <summary>A store in memory holding what <paramref name="from"/> still gives (nothing, where it gives nothing), and whether that is all of it.</summary>
    public static (SqliteConnection Memory, bool Whole) CopyToMemory(SqliteConnection from)
    {
        var memory = OpenMemory();
        try
        {
            from.BackupDatabase(memory);
            return (memory, true);
        }
        catch (SqliteException)
        {
            // What the file no longer gives cannot be kept; the session goes on without it.
            return (memory, false);
        }
    }

    /// <summary>
    /// Puts what a session kept in memory into the store file once it can be used again. A whole copy of
    /// the file, changed by the session, replaces it (deletions included); one that started without the
    /// file's values (the file could not be read then) adds and updates its keys, leaving the file's others.
    /// </summary>
    public static void StoreInto(SqliteConnection memory, bool holdsWholeFile, SqliteConnection file)
    {
        if (holdsWholeFile)
        {
            memory.BackupDatabase(file);
            return;
        }
        using var transaction = file.BeginTransaction();
        foreach (var table in Tables(memory))
        {
            using var create = file.CreateCommand();
            create.CommandText = "CREATE TABLE IF NOT EXISTS " + table + " (id INTEGER PRIMARY KEY, key TEXT, value TEXT);";
            create.ExecuteNonQuery();
            using var rows = memory.CreateCommand();
            rows.CommandText = "SELECT key, value FROM " + table;
            using var reader = rows.ExecuteReader();
            while (reader.Read())
            {
                object key = reader.GetValue(0), value = reader.GetValue(1);
                using var update = file.CreateCommand();
                update.CommandText = "UPDATE " + table + " SET value = ?1 WHERE key = ?2";
                update.Parameters.AddWithValue("?1", value);
                update.Parameters.AddWithValue("?2", key);
                if (update.ExecuteNonQuery() > 0) continue;
                using var insert = file.CreateCommand();
                insert.CommandText = "INSERT INTO " + table + " (key, value) VALUES (?1, ?2)";
                insert.Parameters.AddWithValue("?1", key);
                insert.Parameters.AddWithValue("?2", value);
                insert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>The store's tables, by the names they were created with.</summary>
    private static List<string> Tables(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
        using var reader = command.ExecuteReader();
        var tables = new List<string>();
        while (reader.Read()) tables.Add(reader.GetString(0));
        return tables;
    }

    /// <summary>
    /// A store in place of one that <paramref name="path"/> could not give: a fresh file once the old one
    /// is moved aside, else one in memory; either starts with what could still be read from the old one.
    /// </summary>
    private static Opened Replacement(string? path, Exception refusal)
    {
        string why = refusal.Message;
        using var kept = path == null ? null : TryReadAll(path);
        if (path != null && (File.Exists(path) || Directory.Exists(path)) && TryMoveAside(path) is { } aside)
        {
            SqliteConnection? fresh = null;
            try
            {
                fresh = OpenChecked(path);
                kept?.BackupDatabase(fresh);
                Debug.LogError($"SQLite>>> {path} cannot be used ({why}); moved it aside as {aside} and opened a fresh store{(kept != null ? " holding what it held" : "")}.");
                return new Opened(fresh, path, aside, null);
            }
            catch (Exception e) when (IsRefusal(e))
            {
                // The folder takes no new store either: the old one goes back, so a later launch finds it.
                why = e.Message;
                fresh?.Dispose();
                PutBack(aside, path);
            }
        }
        var memory = OpenMemory();
        kept?.BackupDatabase(memory);
        Debug.LogError($"SQLite>>> {path ?? "the store in the data folder"} cannot be opened or replaced ({why}); this session keeps its data in memory{(kept != null ? ", starting from what the file held" : "")}, and loses it when the app closes. Give the app a data folder it may write to.");
        // With no file at all there is nothing the copy could lack.
        bool whole = kept != null || path == null || !(File.Exists(path) || Directory.Exists(path));
        return new Opened(memory, path, null, why, whole);
    }

    /// <summary>An open connection on a file that SQLite reads and may write as a sound database; anything else fails with SQLite's own error.</summary>
    private static SqliteConnection OpenChecked(string path)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // SQLite opens a file it may not write for reading only, without a word; such a store fails every write later.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("attempt to write a readonly database: the file may only be read", SqliteReadOnly);
            SQLiteJournal.Apply(connection);
            QuickCheck(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>
    /// A copy in memory of the old store, when it is a sound database that can still be read; null otherwise.
    /// The copy is taken before the file is moved, and holds no handle on it.
    /// </summary>
    private static SqliteConnection? TryReadAll(string path)
    {
        if (!File.Exists(path)) return null;
        using var file = Connect(path, SqliteOpenMode.ReadOnly);
        SqliteConnection? copy = null;
        try
        {
            file.Open();
            QuickCheck(file);
            copy = OpenMemory();
            file.BackupDatabase(copy);
            return copy;
        }
        catch (Exception e) when (IsRefusal(e))
        {
            copy?.Dispose();
            return null;
        }
    }

    private static SqliteConnection OpenMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        return connection;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Without pooling, CloseDB really releases the file.
        Pooling = false,
    }.ToString());

    private static void QuickCheck(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        if (check.ExecuteScalar() is not "ok") throw new SqliteException("database disk image is malformed (quick_check)", SqliteCorrupt);
    }

    /// <summary>
    /// Renames the store (a file or a folder) and its journal files to "data.db.bad-" + the UTC time and
    /// gives the store's new path, or null when the data folder refuses the rename.
    /// </summary>
    private static string? TryMoveAside(string path)
    {
        string aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        if (!TryMove(path, aside)) return null;
        // A journal left behind is harmless: SQLite ignores one that does not match the file beside it.
        foreach (var journal in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + journal)) TryMove(path + journal, aside + journal);
        return aside;
    }

    /// <summary>Returns a moved-aside store to its place, dropping whatever half-made store took it meanwhile.</summary>
    private static void PutBack(string aside, string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        TryMove(aside, path);
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Where the rename is refused, File.Move falls back to a copy and may leave it behind when the delete is refused too.
            if (File.Exists(from) && File.Exists(to))
                try { File.Delete(to); }
                catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
