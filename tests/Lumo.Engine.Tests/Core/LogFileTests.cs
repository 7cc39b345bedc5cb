/*
 * Checks the log file kept by the static Debug class, by writing real files in a temporary folder
 * and reading them back. Each test opens the file, logs, and closes it, and those that read the
 * text do so after the close, when the lines must be on disk. Debug is shared by the whole
 * process, so the constructor turns the console off and subscribes a recorder, and Dispose undoes
 * both after each test.
 */
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

/// <summary>The engine log's file: every level in it, a size cap with one older copy, and a file that cannot be written never stopping the log.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lumo-log-").FullName;
    /// <summary>
    /// Record adds to this under a lock, so calls from several threads at once cannot corrupt the
    /// list.
    /// </summary>
    private readonly List<(string Message, LogType Type)> _logged = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the test changed it.
    /// </summary>
    private readonly bool _console = Debug.WriteToConsole;

    public LogFileTests()
    {
        Debug.WriteToConsole = false;
        Debug.LogMessageReceived += Record;
    }

    private string LogPath => Path.Combine(_folder, "lumo.log");

    private void Record(string message, string _, LogType type)
    {
        lock (_logged) _logged.Add((message, type));
    }

    [Fact]
    public void The_file_takes_debug_lines_that_the_console_leaves_out()
    {
        Debug.OpenLogFile(LogPath);
        Debug.LogDebug("InitLoad-0");
        Debug.Log("window open");
        Debug.LogWarning("silent");
        Debug.CloseLogFile();

        var lines = File.ReadAllLines(LogPath);
        // Cutting at the first space drops the time stamp and keeps the level and the message.
        Assert.Equal(["[debug] InitLoad-0", "[info] window open", "[warning] silent"], lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
        // Each line starts with the local time of day.
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} ", l));
    }

    [Fact]
    public void Past_its_cap_the_file_becomes_the_one_older_copy()
    {
        const int cap = 1000;
        Debug.OpenLogFile(LogPath, cap);
        // A line is 12 characters of time, a space, "[info] ", 9 of number text and 40 x's: about
        // 70 bytes with its line end. A hundred make some 7000 bytes, so the cap is passed several
        // times and the middle copies must be replaced.
        for (int i = 0; i < 100; i++) Debug.Log($"line {i:D3} " + new string('x', 40));
        Debug.CloseLogFile();

        Assert.Equal(["lumo.log", "lumo.log.1"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap / 2, cap);
        // The newest lines are kept, in order, across the two files.
        var kept = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).Select(l => l.Split(' ')[3]).ToList();
        // Split at spaces, a line's field 3 is its three-digit number; the leading zeros make text
        // order equal number order.
        Assert.Equal("099", kept[^1]);
        Assert.Equal(kept.Order(), kept);
    }

    [Fact]
    public void A_file_left_over_its_cap_by_an_earlier_run_is_moved_aside_at_open()
    {
        File.WriteAllText(LogPath, new string('x', 2000));
        Debug.OpenLogFile(LogPath, 1000);
        Debug.Log("fresh");
        Debug.CloseLogFile();

        // Exactly 2000 bytes means the old file was moved whole, with nothing cut off or appended.
        Assert.Equal(2000, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("[info] fresh", Assert.Single(File.ReadAllLines(LogPath)));
    }

    [Fact]
    public void Lines_logged_while_the_file_opens_on_a_worker_reach_it_in_order()
    {
        Debug.StartLogFile(LogPath);
        for (int i = 0; i < 50; i++) Debug.LogDebug($"early {i}");
        // Closing has to wait for the worker and write out what was held back until then, or the
        // read below would miss lines.
        Debug.CloseLogFile();

        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"[debug] early {i}"), File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    public static TheoryData<string, string> Unwritable() => new()
    {
        // A folder where the file should be: it cannot be opened at all (as root too).
        { "folder", "cannot be written" },
        // A full disk: the file opens, its first line is refused.
        { "full disk", "failed" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_log_file_that_cannot_be_written_is_told_once_and_the_log_goes_on(string kind, string told)
    {
        // Either a directory takes the file's name, or a link leads to the Linux device that
        // answers writes with a disk-full error.
        if (kind == "folder") Directory.CreateDirectory(LogPath);
        else File.CreateSymbolicLink(LogPath, "/dev/full");

        Debug.OpenLogFile(LogPath);
        Debug.Log("first");
        Debug.Log("second");

        // A null path shows the file was given up, so "second" raises no further warning.
        Assert.Null(Debug.LogFilePath);
        var warning = Assert.Single(_logged, l => l.Type == LogType.Warning);
        Assert.Contains(LogPath, warning.Message);
        Assert.Contains(told, warning.Message);
        Assert.EndsWith("this run logs to the console only.", warning.Message);
        Assert.Contains(_logged, l => l.Message == "second");
    }

    public void Dispose()
    {
        // The file is closed before its folder goes, and the recorder is removed so it hears
        // nothing from later tests.
        Debug.CloseLogFile();
        Debug.LogMessageReceived -= Record;
        Debug.WriteToConsole = _console;
        Directory.Delete(_folder, true);
    }
}
