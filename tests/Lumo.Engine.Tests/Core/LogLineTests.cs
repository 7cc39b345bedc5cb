/*
 * Follows single log lines through Debug to the console writers, the log file and the subscribed
 * listeners. The constructor swaps both console streams for writers that hold one line, and sets
 * the console level so that debug lines show; Dispose restores these process-wide settings. The
 * tests compare the text at each end, measure what logging allocates on the calling thread, and
 * check that a throwing listener does not keep the others from hearing.
 */
using System.Text;
using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Core;

/// <summary>
/// One log line on its way to the console, the file and the listeners: the same text everywhere as before,
/// no allocation of its own once the log has seen a line as long, and listeners that come and go one by one.
/// </summary>
public sealed class LogLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lumo-logline-").FullName;
    /// <summary>
    /// The real streams and settings are read here, before the constructor body replaces them, so
    /// that Dispose has something to go back to.
    /// </summary>
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;
    private readonly bool _console = Debug.WriteToConsole;
    private readonly LogType _level = Debug.ConsoleLevel;
    private readonly LastLineWriter _consoleOut = new(), _consoleError = new();

    public LogLineTests()
    {
        Console.SetOut(_consoleOut);
        Console.SetError(_consoleError);
        Debug.WriteToConsole = true;
        Debug.ConsoleLevel = LogType.Debug;
    }

    private string LogPath => Path.Combine(_folder, "lumo.log");

    [Fact]
    public void A_line_to_the_console_the_file_and_a_listener_allocates_nothing_and_reads_as_before()
    {
        int heard = 0;
        string? last = null;
        Action<string, string, LogType> listener = (message, _, _) =>
        {
            heard++;
            last = message;
        };
        Debug.LogMessageReceived += listener;
        try
        {
            Debug.OpenLogFile(LogPath);
            // The delegates are made before measuring, because turning a method into a delegate
            // can itself allocate.
            var lines = new (Action<object?> Log, string Message, string Console)[]
            {
                (Debug.LogDebug, ">>>>>>The random index is: 2", "[debug] >>>>>>The random index is: 2"),
                (Debug.Log, "DeviceSimulator>>> more games: icon 2 on show", "[info] DeviceSimulator>>> more games: icon 2 on show"),
                (Debug.LogWarning, "Sound not found: pop", "[warning] Sound not found: pop"),
            };
            // One unmeasured round lets buffers grow to the longest line; its three lines still
            // count in the totals below.
            foreach (var (log, message, _) in lines) log(message);

            // This counter covers the current thread, so allocation by other threads neither
            // disturbs the result nor shows in it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                foreach (var (log, message, _) in lines) log(message);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // 3 warm-up lines and 100 rounds of 3 make 303.
            Assert.Equal(303, heard);
            Assert.Equal("Sound not found: pop", last);
            Assert.Equal("[warning] Sound not found: pop", _consoleError.Last);
            // Standard output last received the info line, since the warning went to the error
            // stream. Logging a debug line again lets its text be read there, and makes it the
            // file's 304th.
            Debug.LogDebug(lines[0].Message);
            Assert.Equal(lines[0].Console, _consoleOut.Last);
            Debug.CloseLogFile();
            var file = File.ReadAllLines(LogPath);
            Assert.Equal(304, file.Length);
            Assert.Equal(lines.Select(l => l.Console), file.Take(3).Select(l => l[(l.IndexOf(' ') + 1)..]));
            Assert.All(file, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[", l));
        }
        finally
        {
            Debug.LogMessageReceived -= listener;
        }
    }

    [Fact]
    public void An_exception_s_stack_trace_follows_its_line_in_the_file_only()
    {
        Exception thrown;
        // The exception is really thrown and caught because it has no stack trace before that.
        try { throw new InvalidOperationException("the pond is empty"); }
        catch (InvalidOperationException e) { thrown = e; }
        Debug.OpenLogFile(LogPath);
        Debug.LogException(thrown);
        Debug.CloseLogFile();

        // A trace sent to the error stream as well would have replaced or lengthened this line.
        Assert.Equal("[exception] InvalidOperationException: the pond is empty", _consoleError.Last);
        var file = File.ReadAllLines(LogPath);
        Assert.EndsWith(" [exception] InvalidOperationException: the pond is empty", file[0]);
        Assert.Equal(thrown.StackTrace!.TrimEnd().Split(Environment.NewLine), file[1..]);
    }

    [Fact]
    public void Listeners_are_heard_one_by_one_and_one_taken_away_hears_no_more()
    {
        var heard = new List<string>();
        Action<string, string, LogType> first = (m, _, _) => heard.Add("first " + m), second = (m, _, _) => heard.Add("second " + m);
        Action<string, string, LogType> failing = (_, _, _) => throw new InvalidOperationException("listener bug");
        // Added together, as one multicast delegate: each part still runs on its own, and the failing one silences no other.
        Debug.LogMessageReceived += first + failing + second;
        try
        {
            Debug.Log("a");
            // The listener can be taken out singly although it was added as part of a combined
            // delegate.
            Debug.LogMessageReceived -= first;
            Debug.Log("b");
        }
        finally
        {
            Debug.LogMessageReceived -= failing;
            Debug.LogMessageReceived -= second;
        }
        Debug.Log("c");

        // "a" passes the failing listener and still reaches second, "b" comes after first has
        // left, and "c" finds nobody. The failure notice is missing from the list, so it is not
        // handed to the listeners themselves.
        Assert.Equal(["first a", "second a", "second b"], heard);
        // The notice is still the last error line, because "c" is an info line and goes to
        // standard output.
        Assert.Equal("[error] log listener failed: listener bug", _consoleError.Last);
    }

    public void Dispose()
    {
        Debug.CloseLogFile();
        Debug.WriteToConsole = _console;
        Debug.ConsoleLevel = _level;
        Console.SetOut(_out);
        Console.SetError(_error);
        Directory.Delete(_folder, true);
    }

    /// <summary>A console that keeps only its last line, in a buffer of its own, so writing to it allocates nothing.</summary>
    private sealed class LastLineWriter : TextWriter
    {
        /// <summary>
        /// Lines are limited to 256 characters; CopyTo throws on a longer one.
        /// </summary>
        private readonly char[] _line = new char[256];
        private int _length;

        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>
        /// Each read builds a new string, so it has to stay outside the measured loop.
        /// </summary>
        public string Last => new(_line, 0, _length);

        public override void WriteLine(ReadOnlySpan<char> buffer)
        {
            buffer.CopyTo(_line);
            _length = buffer.Length;
        }

        /// <summary>
        /// Forwarding to the span overload keeps the line whichever overload is called; null
        /// becomes an empty line.
        /// </summary>
        public override void WriteLine(string? value) => WriteLine(value.AsSpan());

        /// <summary>
        /// Base class methods that fall back to writing single characters end here, so a line
        /// written in pieces fails the test.
        /// </summary>
        public override void Write(char value) => throw new InvalidOperationException("The log writes whole lines.");
    }
}
