/*
 * Measures the cost of the SQLite key-value store over its bare statements, then the cost of
 * several journal settings. CompareWithDirect times the store and DirectKeyValueStatements batch
 * by batch on separate databases, all writes before any reads. CompareJournalModes repeats only
 * the direct writes, with a new database for each setting. Run gives both a temporary folder and
 * deletes it at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Lumo.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLiteExtension;

namespace Lumo.Bench.Storage;

/// <summary>
/// 10,000 writes of distinct keys, then 10,000 reads, through the key-value store and through the same
/// statements issued directly, with the same journal settings. The two run in alternating batches so
/// that the disk's sync times, which dominate writes, fall on both alike.
/// </summary>
public sealed class KeyValueStoreBenchmark : IBenchmark
{
    private const int Keys = 10_000;
    /// <summary>
    /// Time always runs a full batch, so Keys and JournalWrites must be multiples of this: 10,000
    /// keys make 20 batches, 1,000 journal writes make 2.
    /// </summary>
    private const int Batch = 500;
    private const int WarmUp = 200;
    private const int JournalWrites = 1_000;

    public string Name => "storage";

    public string Description => "key-value store: 10,000 SetValue then 10,000 GetValue vs the same statements on Microsoft.Data.Sqlite";

    public void Run(BenchReport report)
    {
        string root = Directory.CreateTempSubdirectory("lumo-bench-storage-").FullName;
        // The console flag is static, so its old value is kept and put back in the finally, even
        // when a comparison throws.
        bool console = Lumo.Engine.Core.Debug.WriteToConsole;
        Lumo.Engine.Core.Debug.WriteToConsole = false;
        try
        {
            CompareWithDirect(report, root);
            CompareJournalModes(report, root);
        }
        finally
        {
            Lumo.Engine.Core.Debug.WriteToConsole = console;
            Directory.Delete(root, true);
        }
    }

    private static void CompareWithDirect(BenchReport report, string root)
    {
        // Set before the store opens. The direct connection gets a folder of its own beside it.
        Application.PersistentDataPath = Path.Combine(root, "ours");
        var store = new SQLite();
        store.Open();
        using var connection = OpenDirect(Path.Combine(root, "direct"), SQLiteJournal.Pragmas);
        var direct = new DirectKeyValueStatements(connection);
        try
        {
            // The store warms up in a table of its own, but the direct statements know only
            // `bench`. The "w" prefix keeps those keys apart from the timed ones; without it the
            // first 200 timed direct writes would be updates instead of inserts.
            for (int i = 0; i < WarmUp; i++)
            {
                store.SetValue("warmup", Key(i), Value(i));
                store.GetValue("warmup", Key(i), "");
                direct.SetValue("w" + Key(i), Value(i));
                direct.GetValue("w" + Key(i), "");
            }
            double oursWrite = 0, directWrite = 0, oursRead = 0, directRead = 0;
            for (int start = 0; start < Keys; start += Batch)
            {
                oursWrite += Time(start, i => store.SetValue("bench", Key(i), Value(i)));
                directWrite += Time(start, i => direct.SetValue(Key(i), Value(i)));
            }
            // Reads start only after all writes are done, so every lookup runs against the full
            // table. Check is timed on both sides alike.
            for (int start = 0; start < Keys; start += Batch)
            {
                oursRead += Time(start, i => Check(i, store.GetValue("bench", Key(i), "")));
                directRead += Time(start, i => Check(i, direct.GetValue(Key(i), "")));
            }
            report.Line($"journal settings: {SQLiteJournal.Pragmas}  (files in {root})");
            report.Compare($"{Keys:N0} SetValue on distinct keys", oursWrite, directWrite, "ms", 1.5);
            report.Compare($"{Keys:N0} GetValue", oursRead, directRead, "ms", 1.5);
            // Milliseconds become seconds first: 10,000 writes in 2,000 ms are 5,000 writes/s.
            report.Line(Invariant($"SetValue: ours {Keys / (oursWrite / 1000):N0} writes/s, direct {Keys / (directWrite / 1000):N0} writes/s"));
        }
        finally { store.CloseDB(); }
    }

    private static readonly (string Label, string Pragmas)[] JournalModes =
    [
        ("DELETE, synchronous=FULL", "PRAGMA journal_mode=DELETE; PRAGMA synchronous=FULL;"),
        ("WAL, synchronous=FULL (used)", SQLiteJournal.Pragmas),
        ("WAL, synchronous=NORMAL", "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;"),
        ("DELETE, synchronous=OFF", "PRAGMA journal_mode=DELETE; PRAGMA synchronous=OFF;"),
    ];

    private static void CompareJournalModes(BenchReport report, string root)
    {
        report.Line($"journal modes, {JournalWrites:N0} SetValue on distinct keys each, through the direct statements:");
        // Each mode has its own folder, so it starts with an empty table and every write is an
        // insert.
        for (int mode = 0; mode < JournalModes.Length; mode++)
        {
            var (label, pragmas) = JournalModes[mode];
            using var connection = OpenDirect(Path.Combine(root, $"mode{mode}"), pragmas);
            var direct = new DirectKeyValueStatements(connection);
            double ms = 0;
            for (int start = 0; start < JournalWrites; start += Batch)
                ms += Time(start, i => direct.SetValue(Key(i), Value(i)));
            // For example, 50 ms for 1,000 writes is 50 us per write and 20,000 writes/s.
            report.Line(Invariant($"  {label,-30} {ms / JournalWrites * 1000,8:F1} us per write, {JournalWrites / (ms / 1000),8:N0} writes/s"));
        }
    }

    /// <summary>
    /// The caller disposes the connection. SQLite creates a missing database file but not its
    /// folder, so the folder comes first. With pooling off, disposing really closes the file, which
    /// matters because the folder is deleted afterwards.
    /// </summary>
    private static SqliteConnection OpenDirect(string folder, string pragmas)
    {
        Directory.CreateDirectory(folder);
        var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "data.db")};Pooling=False");
        connection.Open();
        SQLiteJournal.Apply(connection, pragmas);
        return connection;
    }

    /// <summary>Milliseconds for one batch of keys starting at <paramref name="start"/>.</summary>
    private static double Time(int start, Action<int> operation)
    {
        var watch = Stopwatch.StartNew();
        for (int i = start; i < start + Batch; i++) operation(i);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Proves that a read found its row: callers pass "" as the default, which never equals "value
    /// 7" or the like, so a missing key throws and ends the benchmark.
    /// </summary>
    private static void Check(int i, string? read)
    {
        if (read != Value(i)) throw new InvalidOperationException($"Key {Key(i)} read back \"{read}\".");
    }

    private static string Key(int i) => "key" + i.ToString(CultureInfo.InvariantCulture);
    private static string Value(int i) => "value " + i.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain string
    /// argument would already have been formatted with the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
