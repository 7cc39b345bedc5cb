/*
 * Exercises a key-value store kept as text in SQLite tables, from plain reads and writes to
 * damaged files and disks that refuse writes. The constructor opens the store before each test and
 * Dispose closes it, so a test body starts with an open, empty database. Results are checked from
 * two sides: through the store's own typed calls, and through a separate read-only connection or
 * the sqlite3 tool, which see just what reached the file. Tests that change files on disk close
 * the store first unless a failure during an open session is the point. The theories pass boxed
 * values, which small helpers route to the overload for the runtime type.
 */
using Lumo.Engine.Core;
using Lumo.Shell.Tests.LumoFramework;
using Microsoft.Data.Sqlite;
using SQLiteExtension;

namespace Lumo.Shell.Tests.storage;

public sealed class SQLiteTests : HostedTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the store object exists before the
    /// host does; it must not need the data folder until Open.
    /// </summary>
    private readonly SQLite _db = new();

    /// <summary>
    /// Runs after the base constructor. xUnit builds a new instance for each test case, so no case
    /// inherits an open connection from another.
    /// </summary>
    public SQLiteTests() => _db.Open();

    private string DatabaseFile => Path.Combine(DataFolder, "data.db");

    /// <summary>
    /// The store is closed before the base class tears down its host. Some tests have already
    /// closed it by then, so CloseDB has to accept a store that is not open.
    /// </summary>
    public override void Dispose()
    {
        _db.CloseDB();
        base.Dispose();
    }

    /// <summary>
    /// Guards against knowledge of existing tables outliving CloseDB: the second file has no table
    /// t, so a store that still believed in it would fail on the first read instead of returning
    /// "none".
    /// </summary>
    [Fact]
    public void Tables_are_created_again_in_a_new_file_after_reopening()
    {
        _db.SetValue("t", "k", "first file");
        _db.CloseDB();
        File.Delete(DatabaseFile);

        _db.Open();
        Assert.Equal("none", _db.GetValue("t", "k", "none"));
        _db.SetValue("t", "k", "second file");
        Assert.Equal("second file", _db.GetValue("t", "k", "none"));
    }

    /// <summary>(value written, text stored, value read back with an unrelated default)</summary>
    public static TheoryData<object, string, object> RoundTrips => new()
    {
        { "hello", "hello", "hello" },
        { "", "", "" },
        { "it's; DROP TABLE t;-- 中文", "it's; DROP TABLE t;-- 中文", "it's; DROP TABLE t;-- 中文" },
        { -42, "-42", -42 },
        { int.MaxValue, "2147483647", int.MaxValue },
        { 9007199254740993L, "9007199254740993", 9007199254740993L },
        { -5L, "-5", -5L },
        { 0.1f, "0.1", 0.1f },
        { 1.2345678f, "1.234568", 1.234568f },
        { 5.0, "5", 5.0 },
        { 0.1, "0.1", 0.1 },
        { 1.0 / 3, "0.333333333333333", 0.333333333333333 },
        { -1.5e300, "-1.5E+300", -1.5e300 },
        { true, "1", true },
        { false, "0", false },
    };

    /// <summary>
    /// Numbers keep a limited count of digits: 1.2345678f is stored as 1.234568 (7 digits) and 1.0
    /// / 3 as fifteen 3s, so the value read back can differ from the one written. The long
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so a detour through double would
    /// show.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_value_is_stored_as_text_and_reads_back(object value, string storedText, object readBack)
    {
        Write("t", "k", value);

        // A string default selects the untyped read, which returns the stored text itself.
        Assert.Equal(storedText, _db.GetValue("t", "k", "default"));
        // The default differs from the written value, so a read that wrongly fell back to it would
        // fail here.
        Assert.Equal(readBack, Read("t", "k", OtherValueOfType(value)));
    }

    /// <summary>(default given for an absent key, value returned)</summary>
    public static TheoryData<object, object> AbsentKeys => new()
    {
        { "", "" },
        { 7, 7 },
        { 7L, 7L },
        { 2.5f, 2.5f },
        // The default makes a round trip through its 15-digit text.
        { 0.1 + 0.2, 0.3 },
        { true, true },
        { false, false },
    };

    /// <summary>
    /// Even a read creates the table it names, but it adds no row. The default is formatted and
    /// parsed like a stored value: 0.1 + 0.2 is 0.30000000000000004, becomes the text 0.3 at 15
    /// digits, and returns as 0.3.
    /// </summary>
    [Theory]
    [MemberData(nameof(AbsentKeys))]
    public void An_absent_key_reads_as_the_default_and_leaves_an_empty_table(object defaultValue, object expected)
    {
        Assert.Equal(expected, Read("lumo", "need_update", defaultValue));

        Assert.Equal("lumo", Sql("SELECT name FROM sqlite_master WHERE type = 'table'"));
        Assert.Equal("0", Sql("SELECT COUNT(*) FROM lumo"));
    }

    /// <summary>
    /// A boolean read compares with "1" and does not parse: the word "true" gives false even though
    /// the default is true, and no error is raised.
    /// </summary>
    [Fact]
    public void Only_the_text_1_reads_as_true()
    {
        _db.SetValue("t", "word", "true");
        _db.SetValue("t", "one", "1");

        Assert.False(_db.GetValue("t", "word", true));
        Assert.True(_db.GetValue("t", "one", false));
    }

    /// <summary>
    /// The second write uses another type on purpose. The column holds text, so the row carries no
    /// type and the overload chosen at the read decides how "2" is understood.
    /// </summary>
    [Fact]
    public void Writing_a_key_twice_leaves_one_row_with_the_second_value()
    {
        _db.SetValue("t", "k", "first");
        _db.SetValue("t", "k", 2);

        Assert.Equal("k|2", Sql("SELECT key || '|' || value FROM t"));
        Assert.Equal(2, _db.GetValue("t", "k", 0));
    }

    /// <summary>
    /// The counter covers managed allocations on this thread, so a single boxed value, formatted
    /// string or new command object in either call would make the difference nonzero.
    /// </summary>
    [Fact]
    public void Storing_and_looking_up_a_setting_again_allocates_nothing()
    {
        // As the menu's sound switch does on every tap: the key is looked up, then its row updated.
        _db.SetValue("lumo", "menu_sound_on", true);
        // The first write inserts the row and this one updates it, so one-time costs of both paths
        // fall before the measurement starts.
        _db.SetValue("lumo", "menu_sound_on", false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // The row holds false before the loop and the value alternates from true, so every
            // pass really changes it. The last pass has i = 49, which is odd, hence the stored 0
            // checked below.
            _db.SetValue("lumo", "menu_sound_on", i % 2 == 0);
            _db.ContainKey("lumo", "menu_sound_on");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("menu_sound_on|0", Sql("SELECT key || '|' || value FROM lumo"));
    }

    /// <summary>
    /// The same key goes into three tables, one of whose names begins with another's, so a lookup
    /// that ignored the table or matched only its start would return the wrong letter.
    /// </summary>
    [Fact]
    public void Tables_keep_their_keys_apart()
    {
        _db.SetValue("lumo", "sub_app_id", "a");
        _db.SetValue("mainapp", "sub_app_id", "b");
        _db.SetValue("lumo_key", "sub_app_id", "c");

        Assert.Equal("a", _db.GetValue("lumo", "sub_app_id", ""));
        Assert.Equal("b", _db.GetValue("mainapp", "sub_app_id", ""));
        Assert.Equal("c", _db.GetValue("lumo_key", "sub_app_id", ""));
    }

    [Fact]
    public void Delete_removes_one_key_and_ignores_an_absent_one()
    {
        _db.SetValue("t", "gone", 1);
        _db.SetValue("t", "kept", 2);

        _db.Delete("t", "gone");
        _db.Delete("t", "never-there");

        Assert.False(_db.ContainKey("t", "gone"));
        Assert.True(_db.ContainKey("t", "kept"));
    }

    /// <summary>
    /// Despite its name, DeleteTable removes the rows and leaves the table in the schema, so later
    /// calls find it in place.
    /// </summary>
    [Fact]
    public void DeleteTable_empties_the_table_and_keeps_it()
    {
        _db.SetValue("t", "a", 1);
        _db.SetValue("t", "b", 2);

        _db.DeleteTable("t");

        Assert.False(_db.ContainKey("t", "a"));
        Assert.Equal("t", Sql("SELECT name FROM sqlite_master WHERE type = 'table'"));
        Assert.Equal("0", Sql("SELECT COUNT(*) FROM t"));
    }

    /// <summary>
    /// A closed store throws instead of handing back the default, which a caller could mistake for
    /// an absent key. The message names the call that is needed.
    /// </summary>
    [Fact]
    public void Operations_after_CloseDB_fail_until_Open_and_the_data_is_still_there()
    {
        _db.SetValue("t", "k", "kept");
        _db.CloseDB();

        var error = Assert.Throws<InvalidOperationException>(() => _db.GetValue("t", "k", ""));
        Assert.Contains("Open()", error.Message);
        Assert.False(_db.IsOpen);

        _db.Open();
        Assert.Equal("kept", _db.GetValue("t", "k", ""));
    }

    /// <summary>
    /// The query runs on a second connection while the store is still open, and SQLite hides
    /// uncommitted changes from other connections, so SetValue must have committed before it
    /// returned.
    /// </summary>
    [Fact]
    public void A_finished_write_is_committed_for_any_other_reader_at_once()
    {
        _db.SetValue("t", "k", "now");

        Assert.Equal("now", Sql("SELECT value FROM t WHERE key = 'k'"));
    }

    /// <summary>
    /// SQL parameters can stand for values but not for table names, so a name has to become part of
    /// the statement text and is checked first. Empty names, leading digits, spaces, punctuation,
    /// quotes and non-ASCII letters are all refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1lumo")]
    [InlineData("t; DELETE FROM victim")]
    [InlineData("victim WHERE 1=1; --")]
    [InlineData("a-b")]
    [InlineData("a b")]
    [InlineData("\"victim\"")]
    [InlineData("tä")]
    public void A_table_name_that_is_not_a_plain_identifier_is_refused_before_any_statement(string name)
    {
        _db.SetValue("victim", "k", "v");

        foreach (Action operation in Operations(name))
        {
            // Assert.Throws wants exactly this type, so an SQLite error raised by a statement that
            // did run would not pass.
            var error = Assert.Throws<ArgumentException>(operation);
            Assert.Contains($"\"{name}\"", error.Message);
        }

        // The table list still holds victim alone, so no refused call created a table on its way
        // to the exception.
        Assert.Equal("victim", Sql("SELECT group_concat(name) FROM sqlite_master WHERE type = 'table'"));
        Assert.Equal("v", _db.GetValue("victim", "k", ""));
    }

    [Fact]
    public void A_missing_table_name_or_key_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _db.CreateTable(null!));
        var error = Assert.Throws<ArgumentNullException>(() => _db.SetValue("t", null!, "v"));
        Assert.Contains("\"t\"", error.Message);
        // An empty schema shows that the null key was rejected before table t was created.
        Assert.Equal("0", Sql("SELECT COUNT(*) FROM sqlite_master"));
    }

    /// <summary>(stored text, a default whose type cannot parse it)</summary>
    public static TheoryData<string, object> UnreadableTexts => new()
    {
        { "abc", 0 },
        { "1.5", 0 },
        { "99999999999", 0 },
        { "12x", 0L },
        { "", 0L },
        { "1,5", 0f },
        { "zero", 0.0 },
    };

    /// <summary>
    /// The default stands in for an absent key only; a stored text that cannot be read is an error.
    /// 99999999999 is above int.MaxValue (2147483647) and must still surface as a FormatException,
    /// not an OverflowException, because Assert.Throws matches the exact type.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void A_stored_text_that_does_not_parse_is_an_error_naming_table_key_and_text(string text, object defaultValue)
    {
        _db.SetValue("scores", "best", text);

        var error = Assert.Throws<FormatException>(() => Read("scores", "best", defaultValue));
        Assert.Contains("\"scores\"", error.Message);
        Assert.Contains("\"best\"", error.Message);
        Assert.Contains($"\"{text}\"", error.Message);
    }

    /// <summary>
    /// A row holding null counts as present, so the default is not used. The boolean read throws
    /// here, whereas any non-null text other than "1" in the test above gave false.
    /// </summary>
    [Fact]
    public void A_stored_null_is_logged_and_read_as_null_and_a_typed_read_of_it_fails()
    {
        _db.SetValue("t", "k", (string?)null);

        Assert.Null(_db.GetValue("t", "k", "default"));
        Assert.Contains((LogType.Error, "SQLITE>>t   Key:k   是Null数据"), Logged);
        var error = Assert.Throws<FormatException>(() => _db.GetValue("t", "k", true));
        Assert.Contains("\"k\"", error.Message);
    }

    /// <summary>Ways a store file gets damaged: bytes that are no database at all, and a real store cut short.</summary>
    public static TheoryData<string> Damages => new() { "junk", "cut short" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_moved_aside_and_a_fresh_one_opened(string damage)
    {
        // 400 values of 200 characters make at least 80,000 bytes, so half the file keeps a valid
        // start but lacks many of the pages it refers to.
        for (int i = 0; i < 400; i++) _db.SetValue("t", "k" + i, new string('v', 200));
        // Closing first lets the main file be read whole and overwritten without a live connection
        // holding it.
        _db.CloseDB();
        byte[] sound = File.ReadAllBytes(DatabaseFile);
        byte[] damaged = damage == "junk"
            ? "these bytes are a drawing, not a database; they must survive"u8.ToArray()
            : sound[..(sound.Length / 2)];
        // A leftover write-ahead log could be replayed over the damaged file on the next open and
        // change what is being tested.
        foreach (var journal in Directory.GetFiles(DataFolder, "data.db-*")) File.Delete(journal);
        File.WriteAllBytes(DatabaseFile, damaged);

        _db.Open();

        Assert.True(_db.IsOpen);
        Assert.NotNull(_db.MovedAside);
        Assert.StartsWith("data.db.bad-", Path.GetFileName(_db.MovedAside));
        Assert.Equal(damaged, File.ReadAllBytes(_db.MovedAside!));
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Message.Contains(_db.MovedAside!));
        // k1 was among the 400 rows written earlier, so getting the default back proves that the
        // new store started empty.
        Assert.Equal("fresh", _db.GetValue("t", "k1", "fresh"));
        _db.SetValue("t", "k1", "new");
        Assert.Equal("new", _db.GetValue("t", "k1", ""));
    }

    [Fact]
    public void A_folder_in_place_of_the_store_is_moved_aside_and_a_fresh_store_opened()
    {
        _db.CloseDB();
        // A directory cannot be created while a file has the same path, so the real store goes
        // first.
        File.Delete(DatabaseFile);
        Directory.CreateDirectory(DatabaseFile);
        File.WriteAllText(Path.Combine(DatabaseFile, "drawing.txt"), "kept");

        _db.Open();

        Assert.Null(_db.InMemoryReason);
        Assert.StartsWith("data.db.bad-", Path.GetFileName(_db.MovedAside));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_db.MovedAside!, "drawing.txt")));
        _db.SetValue("t", "k", "new");
        // Read from the file by a second connection, which shows that the replacement is on disk
        // and not in memory.
        Assert.Equal("new", Sql("SELECT value FROM t WHERE key = 'k'"));
    }

    [Fact]
    public void A_store_file_that_may_only_be_read_is_replaced_by_a_writable_store_holding_what_it_held()
    {
        _db.SetValue("progress", "stars", 12);
        _db.CloseDB();
        // Kept to show later that the protected file's bytes survive unchanged, wherever the file
        // ends up.
        byte[] before = File.ReadAllBytes(DatabaseFile);

        using (WriteProtection.Of(DatabaseFile))
        {
            _db.Open();

            Assert.Equal(12, _db.GetValue("progress", "stars", 0));
            _db.SetValue("progress", "stars", 13);
            Assert.Equal(13, _db.GetValue("progress", "stars", 0));
            // As root the file cannot be renamed either, so the session's store is in memory; otherwise the file is moved aside.
            if (WriteProtection.AsRoot)
            {
                Assert.Null(_db.MovedAside);
                Assert.Contains("readonly", _db.InMemoryReason);
                Assert.Equal(before, File.ReadAllBytes(DatabaseFile));
                Assert.Empty(Directory.GetFileSystemEntries(DataFolder, "data.db.bad-*"));
            }
            else
            {
                Assert.Null(_db.InMemoryReason);
                Assert.Equal(before, File.ReadAllBytes(_db.MovedAside!));
                Assert.Equal("13", Sql("SELECT value FROM progress WHERE key = 'stars'"));
            }
            _db.CloseDB();
        }
    }

    /// <summary>Data folders that refuse any store file: one that takes no new file, and a file where the folder should be.</summary>
    public static TheoryData<string> RefusingFolders => new() { "write-protected folder", "file in place of the folder" };

    [Theory]
    [MemberData(nameof(RefusingFolders))]
    public void A_data_folder_that_refuses_every_store_file_gives_a_store_in_memory_with_an_error_naming_it(string refusal)
    {
        // The connection has to be released before its folder is deleted.
        _db.CloseDB();
        Directory.Delete(DataFolder, true);
        IDisposable? protection = null;
        if (refusal == "write-protected folder")
        {
            Directory.CreateDirectory(DataFolder);
            protection = WriteProtection.Of(DataFolder);
        }
        else File.WriteAllText(DataFolder, "not a folder");
        try
        {
            _db.Open();

            // IsOpen is true for a store in memory as well, so only InMemoryReason tells a caller
            // that values are not reaching the disk.
            Assert.True(_db.IsOpen);
            Assert.Null(_db.MovedAside);
            Assert.NotNull(_db.InMemoryReason);
            Assert.Contains(Logged, l => l.Type == LogType.Error && l.Message.Contains(DataFolder) && l.Message.Contains("in memory"));
            _db.SetValue("lumo", "home_loading_start_time", 5L);
            Assert.Equal(5L, _db.GetValue("lumo", "home_loading_start_time", 0L));

            // Closing and opening again within the session keeps what it stored: the folder still refuses the file.
            _db.CloseDB();
            Assert.Throws<InvalidOperationException>(() => _db.GetValue("lumo", "home_loading_start_time", 0L));
            _db.Open();
            Assert.NotNull(_db.InMemoryReason);
            Assert.Equal(5L, _db.GetValue("lumo", "home_loading_start_time", 0L));
            _db.CloseDB();
        }
        finally
        {
            // The protection is lifted first, since the folder could not be changed under it. The
            // folder is then put back for the base class's teardown, whichever refusal was set up.
            protection?.Dispose();
            if (File.Exists(DataFolder)) File.Delete(DataFolder);
            Directory.CreateDirectory(DataFolder);
        }
    }

    /// <summary>
    /// The store stays open while its files become immutable, so the failure comes in the middle of
    /// a session and not at Open.
    /// </summary>
    [RootFact]
    public void A_write_the_disk_refuses_moves_the_session_to_memory_with_what_the_file_held()
    {
        _db.SetValue("progress", "stars", 3);
        _db.SetValue("progress", "level", 1);
        // With a write-ahead log, new rows go to the -wal file before the main one. Both must
        // therefore exist and be protected, or the write would still succeed.
        Assert.True(File.Exists(DatabaseFile + "-wal"));

        using (WriteProtection.Of(DatabaseFile))
        using (WriteProtection.Of(DatabaseFile + "-wal"))
        {
            // This is the write that meets the refusal. It must not be lost in the switch: the
            // store copies what the file held, then applies the 4 over the 3.
            _db.SetValue("progress", "stars", 4);
            _db.Delete("progress", "level");
            _db.SetValue("settings", "music", true);

            Assert.NotNull(_db.InMemoryReason);
            Assert.Equal(4, _db.GetValue("progress", "stars", 0));
            Assert.False(_db.ContainKey("progress", "level"));
            Assert.True(_db.GetValue("settings", "music", false));
            Assert.Contains(Logged, l => l.Type == LogType.Error && l.Message.Contains("refused a write") && l.Message.Contains(DatabaseFile));
            _db.CloseDB();
        }

        // The disk takes writes again: the next open stores what the session kept in memory in the file.
        _db.Open();
        Assert.Null(_db.InMemoryReason);
        Assert.Equal(4, _db.GetValue("progress", "stars", 0));
        // The deletion has to reach the file too: the middle query finds no row, so Sql gives
        // null. A merge that only added or updated rows would bring level back with its old 1.
        Assert.Equal(("4", null, "1"), (Sql("SELECT value FROM progress WHERE key = 'stars'"), Sql("SELECT value FROM progress WHERE key = 'level'"), Sql("SELECT value FROM settings WHERE key = 'music'")));
    }

    /// <summary>
    /// Here the file itself is sound and only its folder refuses writes at Open. The key left alone
    /// during the memory session must survive the merge next to the changed one.
    /// </summary>
    [Fact]
    public void Once_the_folder_takes_files_again_the_next_open_stores_the_sessions_values_in_the_file()
    {
        _db.SetValue("t", "k", "on disk");
        _db.SetValue("t", "other", "untouched");
        _db.CloseDB();
        using (WriteProtection.Of(DataFolder))
        {
            _db.Open();
            Assert.NotNull(_db.InMemoryReason);
            _db.SetValue("t", "k", "stored while the folder refused files");
            _db.CloseDB();
        }

        _db.Open();

        Assert.Null(_db.InMemoryReason);
        Assert.Equal(("stored while the folder refused files", "untouched"), (_db.GetValue("t", "k", ""), _db.GetValue("t", "other", "")));
        Assert.Equal("stored while the folder refused files", Sql("SELECT value FROM t WHERE key = 'k'"));
        Assert.Contains(Logged, l => l.Message.Contains("kept in memory") && l.Message.Contains(DatabaseFile));
    }

    [Fact]
    public void A_sound_store_is_not_moved_aside()
    {
        _db.SetValue("t", "k", "kept");
        // Opens a second time without closing, so Open has to cope with a store that is already
        // open and keep its data.
        _db.Open();
        Assert.Null(_db.MovedAside);
        Assert.Equal("kept", _db.GetValue("t", "k", ""));
        Assert.Empty(Directory.GetFiles(DataFolder, "data.db.bad-*"));
    }

    /// <summary>
    /// The constructor has already called Open, so the entry is in the log before the body runs.
    /// The message joins folder and file with a literal slash.
    /// </summary>
    [Fact]
    public void Open_logs_the_database_file()
    {
        Assert.Contains((LogType.Debug, "SQLite>>> open db" + DataFolder + "/data.db"), Logged);
    }

    [Fact]
    public void The_instance_opens_in_the_data_folder_and_closes_with_the_engine()
    {
        SQLite.Instance.SetValue("lumo", "home_loading_start_time", 123L);

        Assert.Same(SQLite.Instance, SQLite.Instance);
        Assert.True(SQLite.Instance.IsOpen);
        Assert.Equal("123", Sql("SELECT value FROM lumo"));

        // The reference is taken before shutdown, so the check concerns the object that was in
        // use, whatever the property returns afterwards.
        var instance = SQLite.Instance;
        Host.Runtime.Dispose();
        Assert.False(instance.IsOpen);
    }

    /// <summary>
    /// Pins the file layout as an outside program sees it: ids count up from 1 in order of
    /// insertion, and true and 12 are stored as the texts 1 and 12. The file is read both while the
    /// store is open and after it is closed.
    /// </summary>
    [Sqlite3Fact]
    public void The_sqlite3_tool_sees_one_table_per_namespace_with_id_key_and_value()
    {
        _db.SetValue("lumo", "need_update", true);
        _db.SetValue("lumo", "update_status", "done");
        _db.SetValue("mainapp", "sub_app_id", 12);

        Assert.Equal("lumo\nmainapp", Sqlite3Tool.Run(DatabaseFile, "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;"));
        Assert.Equal("id|INTEGER\nkey|TEXT\nvalue|TEXT", Sqlite3Tool.Run(DatabaseFile, "SELECT name, type FROM pragma_table_info('lumo');"));

        _db.CloseDB();
        Assert.Equal("1|need_update|1\n2|update_status|done", Sqlite3Tool.Run(DatabaseFile, "SELECT id, key, value FROM lumo ORDER BY id;"));
        Assert.Equal("sub_app_id|12", Sqlite3Tool.Run(DatabaseFile, "SELECT key, value FROM mainapp;"));
    }

    /// <summary>
    /// Building the list runs nothing; the test invokes each delegate itself and expects it to
    /// throw. An operation that takes a table name is covered by the name check only if it is
    /// listed here.
    /// </summary>
    private IEnumerable<Action> Operations(string table) =>
    [
        () => _db.CreateTable(table),
        () => _db.DeleteTable(table),
        () => _db.ContainKey(table, "k"),
        () => _db.SetValue(table, "k", "v"),
        () => _db.SetValue(table, "k", 1.5),
        () => _db.Delete(table, "k"),
        () => _db.GetValue(table, "k", ""),
        () => _db.GetValue(table, "k", 0),
    ];

    /// <summary>Runs one query on a second connection, as another reader of the file would, and gives the first column of the first row.</summary>
    private string? Sql(string query)
    {
        // Read-only mode fails on a missing file instead of creating one, which would hide a store
        // that never reached the disk. Without pooling, disposal really closes the file, so tests
        // can delete or replace it afterwards.
        using var connection = new SqliteConnection($"Data Source={DatabaseFile};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = query;
        // No matching row gives null, while a row holding SQL NULL gives an empty string, because
        // DBNull converts to one.
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>
    /// Overloads are chosen at compile time, so a boxed value has to be unpacked by its runtime
    /// type to reach its own SetValue. A newly supported type needs a case here, in Read and in
    /// OtherValueOfType.
    /// </summary>
    private void Write(string table, string key, object value)
    {
        switch (value)
        {
            case string s: _db.SetValue(table, key, s); break;
            case int i: _db.SetValue(table, key, i); break;
            case long l: _db.SetValue(table, key, l); break;
            case float f: _db.SetValue(table, key, f); break;
            case double d: _db.SetValue(table, key, d); break;
            case bool b: _db.SetValue(table, key, b); break;
            default: throw new ArgumentException($"No SetValue for {value.GetType().Name}.");
        }
    }

    /// <summary>
    /// The type of the default, not the stored text, selects the overload and so the parsing: "12x"
    /// is fine with a string default and an error with 0L.
    /// </summary>
    private object? Read(string table, string key, object defaultValue) => defaultValue switch
    {
        string s => _db.GetValue(table, key, s),
        int i => _db.GetValue(table, key, i),
        long l => _db.GetValue(table, key, l),
        float f => _db.GetValue(table, key, f),
        double d => _db.GetValue(table, key, d),
        bool b => _db.GetValue(table, key, b),
        _ => throw new ArgumentException($"No GetValue for {defaultValue.GetType().Name}."),
    };

    /// <summary>
    /// A boolean has only one other value, hence the negation; 99 and "other" work because no row
    /// of RoundTrips uses them.
    /// </summary>
    private static object OtherValueOfType(object value) => value switch
    {
        string => "other",
        int => 99,
        long => 99L,
        float => 99f,
        double => 99.0,
        bool b => !b,
        _ => throw new ArgumentException($"No default for {value.GetType().Name}."),
    };
}
