/*
 * Exercises the three download transports (in memory, one stream to a file, and ranged parts
 * joined in a file) against a local server that can withhold bytes, ignore ranges or answer with
 * an error status. A typical test creates a transfer, runs engine frames until it no longer asks
 * to be waited for, disposes it, then checks the error flag, the bytes, the logged errors and what
 * the server recorded. Network traffic needs real time, while stalls are measured on the frame
 * clock, so tests use RunUntil for the first and Host.Step with long frames for the second.
 */
using CustomDownloader;
using Lumo.Engine.Core;
using Lumo.Engine.Routines;
using Lumo.Engine.Web;

namespace Lumo.Shell.Tests.update.CustomDownloader;

/// <summary>
/// xUnit builds a new instance for each test case, so every case starts with its own engine, server
/// counters and empty log; exact counts such as one error or three aborts rely on that.
/// </summary>
public class TransportTests : DownloaderTest
{
    /// <summary>Asks the wait object once per frame, as a waiting routine would, until it lets go.</summary>
    private bool WaitOn(CustomYieldInstruction transfer, int seconds = 15) =>
        RunUntil(() => !transfer.KeepWaiting, seconds);

    /// <summary>
    /// LocalPath only builds a name, so the "files" folder is created here; the target file itself
    /// is left for the transfer to create.
    /// </summary>
    private string NewTarget(string name)
    {
        string path = LocalPath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    [Fact]
    public void A_single_stream_download_replaces_an_existing_file_and_sends_no_content_coding()
    {
        string target = NewTarget("big.bin");
        File.WriteAllBytes(target, new byte[500_000]); // longer than the body: no old tail may survive
        var transfer = new SingleStreamingWebRequest(Url("/bytes/300001"), target, 0);
        var seen = new List<float>();
        transfer.OnProgress = seen.Add;
        Assert.True(WaitOn(transfer));
        // Disposing twice must be harmless, and the target is read back only after that.
        transfer.Dispose();
        transfer.Dispose();
        Assert.False(transfer.IsError);
        Assert.Equal(DownloadTestServer.Pattern(300001), File.ReadAllBytes(target));
        Assert.Equal(new string?[] { "" }, Server.AcceptEncodings.ToArray());
        // Equal to its own sorted copy means progress never went backwards; the last report must
        // be exactly 1, and an empty list would fail there too.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);
    }

    [Theory]
    [InlineData(8000, "", 0.25f)]        // the announced 4000 bytes win over the 8000 given
    [InlineData(0, "?nolength", 0f)]      // nothing known: 0 until the end
    public void Single_stream_progress_counts_against_the_announced_length(int givenSize, string query, float expected)
    {
        // The path asks for 1000 bytes, a pause at gate "g", then the rest of 4000. In the first
        // case progress is 1000/4000 = 0.25; counting against the given 8000 would yield 0.125.
        var transfer = new SingleStreamingWebRequest(Url("/gated/g/1000/4000" + query), NewTarget("p.bin"), givenSize);
        // A second of real time brings the first 1000 bytes; the rest waits for the gate.
        Assert.False(RunUntil(() => !transfer.KeepWaiting, 1));
        Assert.Equal(expected, transfer.Progress, 3);
        Server.Open("g");
        Assert.True(WaitOn(transfer));
        transfer.Dispose();
        Assert.False(transfer.IsError);
        Assert.Equal(DownloadTestServer.Pattern(4000), File.ReadAllBytes(LocalPath("p.bin")));
    }

    [Fact]
    public void A_404_fails_as_soon_as_the_status_is_known_and_logs_the_address()
    {
        // The body never finishes: only the status can end this transfer.
        string url = Url("/gated/never/10/100?status=404");
        var transfer = new SingleStreamingWebRequest(url, NewTarget("missing.bin"), 0);
        Assert.True(WaitOn(transfer));
        Assert.True(transfer.IsError);
        // The whole array is compared, so a second error line for the same failure would break the
        // test too.
        Assert.Equal(new[] { "SingleStreamingWebRequest fail:" + url }, Errors());
        transfer.Dispose();
        // The server notices the dropped connection some time after Dispose, so its counter is
        // polled instead of read once.
        Assert.True(RunUntil(() => Server.AbortedCount == 1), "the request was not released");
    }

    /// <summary>
    /// The part length is the total divided by the parts, rounded up, and the last range takes what
    /// is left: 10 over 3 gives 4, so 0-3, 4-7 and 8-9. Rounding up can use up the bytes early: 10
    /// over 6 gives 2, which fills five ranges.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { "bytes=0-3", "bytes=4-7", "bytes=8-9" })]
    [InlineData(10, 1, new[] { "bytes=0-9" })]
    [InlineData(10, 4, new[] { "bytes=0-2", "bytes=3-5", "bytes=6-8", "bytes=9-9" })]
    [InlineData(10, 6, new[] { "bytes=0-1", "bytes=2-3", "bytes=4-5", "bytes=6-7", "bytes=8-9" })] // no empty sixth range
    public void A_ranged_download_splits_into_parts_and_joins_them_in_place(int total, int parts, string[] ranges)
    {
        string target = NewTarget("ranged.bin");
        var transfer = new MultiWebrequest(Url($"/range/{total}"), target, total, parts);
        Assert.True(WaitOn(transfer));
        Assert.Equal(1f, transfer.Progress);
        transfer.Dispose();
        Assert.False(transfer.IsError);
        // Both sides are sorted because the order in which the parts' requests reach the server is
        // not part of the contract.
        Assert.Equal(ranges.Order(), Server.Ranges.Order());
        Assert.All(Server.AcceptEncodings, e => Assert.Equal("", e));
        Assert.Equal(DownloadTestServer.Pattern(total), File.ReadAllBytes(target));
        string[] created = Logs.Where(l => l.Message.StartsWith("   start:")).Select(l => l.Message).ToArray();
        Assert.Equal(ranges.Length, created.Length);
        // The first part starts at 0 and logs the rounded-up part length, for example 3 for 10
        // bytes in 4 parts.
        Assert.Equal("   start:0  total:" + (int)Math.Ceiling((double)total / parts), created[0]);
    }

    [Fact]
    public void A_part_that_has_its_bytes_is_aborted_and_the_abort_is_no_failure()
    {
        // The server sends each range without a length and keeps the connection open: only the abort ends the parts.
        string target = NewTarget("held.bin");
        var transfer = new MultiWebrequest(Url("/range/200000?hold"), target, 200000, 3);
        Assert.True(WaitOn(transfer));
        transfer.Dispose();
        Assert.False(transfer.IsError);
        Assert.Empty(Errors());
        Assert.Equal(DownloadTestServer.Pattern(200000), File.ReadAllBytes(target));
        // One abort per part: 200000 bytes in 3 parts are two ranges of 66667 and one of 66666,
        // each on its own held connection.
        Assert.True(RunUntil(() => Server.AbortedCount == 3));
    }

    [Theory]
    [InlineData(1, false)] // the whole file from byte 0 is exactly what the only part wants
    [InlineData(2, true)]  // the second part would get the file's first bytes at its own offset
    public void A_server_that_ignores_ranges_only_serves_a_download_of_one_part(int parts, bool fails)
    {
        string target = NewTarget("ignored.bin");
        var transfer = new MultiWebrequest(Url("/range/100000?ignore"), target, 100000, parts);
        Assert.True(WaitOn(transfer));
        transfer.Dispose();
        Assert.Equal(fails, transfer.IsError);
        // A full-file answer has status 200 instead of 206, and that status is what the single
        // error line reports.
        if (fails) Assert.Equal(new[] { "MultiWebRequest:200" }, Errors());
        else Assert.Equal(DownloadTestServer.Pattern(100000), File.ReadAllBytes(target));
    }

    [Fact]
    public void A_part_answered_with_an_error_status_fails_the_download()
    {
        var transfer = new MultiWebrequest(Url("/status/416"), NewTarget("bad.bin"), 100, 2);
        Assert.True(WaitOn(transfer));
        transfer.Dispose();
        Assert.True(transfer.IsError);
        // Both parts ask for a range and get 416, yet Single() accepts only one error line for the
        // whole download.
        Assert.Equal("MultiWebRequest:416", Errors().Single());
    }

    /// <summary>
    /// Bad arguments are rejected by the constructor itself, so there is no transfer object to wait
    /// on or dispose.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 0)]
    public void A_ranged_download_needs_a_size_and_a_part(int total, int parts) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MultiWebrequest(Url("/range/10"), NewTarget("x.bin"), total, parts));

    [Theory]
    [InlineData("/bytes/70000", false, 70000)]
    [InlineData("/status/404", true, -1)]
    [InlineData("/status/500", true, -1)]
    public void An_in_memory_download_keeps_the_body_only_when_it_succeeded(string path, bool fails, int length)
    {
        var transfer = new SimpleDownload(Url(path), _ => throw new InvalidOperationException("never called"));
        Assert.True(WaitOn(transfer));
        Assert.Equal(fails, transfer.isError);
        if (fails) Assert.Null(transfer.Data);
        else Assert.Equal(DownloadTestServer.Pattern(length), transfer.Data);
        transfer.Dispose();
        transfer.Dispose();
        // A disposed transfer must still let a waiting routine go.
        Assert.False(transfer.KeepWaiting);
        Assert.Equal("", Server.AcceptEncodings.Single());
    }

    public static TheoryData<string> Transports => new() { "simple", "single", "multi" };

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_transfer_that_stops_receiving_fails_after_the_stall_limit(string kind)
    {
        string url = kind == "multi" ? Url("/range/1000?hold") : Url("/gated/never/100/1000");
        CustomYieldInstruction transfer = kind switch
        {
            "simple" => new SimpleDownload(url),
            "single" => new SingleStreamingWebRequest(url, NewTarget("stall.bin"), 0),
            _ => new MultiWebrequest(url, NewTarget("stall.bin"), 2000, 1), // asks for more than the 1000 bytes the server holds
        };
        // Let the first bytes arrive on the real clock, then let the frame clock run ahead of the network.
        Assert.False(RunUntil(() => !transfer.KeepWaiting, 1));
        // Brackets the default limit: 27 one-second frames must not end the transfer, and 4 more
        // must, so it lies around 27 to 32 seconds after the last byte.
        Host.Step(27, 1f);
        Assert.True(transfer.KeepWaiting);
        Host.Step(4, 1f);
        Assert.False(transfer.KeepWaiting);
        bool isError = transfer switch
        {
            SimpleDownload s => s.isError,
            BaseCustomWebRequest b => b.IsError,
            _ => false,
        };
        Assert.True(isError);
        // The in-memory transport logs nothing and only sets its flag. The ranged one logs 206,
        // because its status was fine and only the missing bytes made it fail.
        string expected = kind switch { "simple" => "", "single" => "SingleStreamingWebRequest fail:" + url, _ => "MultiWebRequest:206" };
        Assert.Equal(expected, string.Concat(Errors()));
        Assert.True(RunUntil(() => Server.AbortedCount == 1), "the stalled request still holds its connection");
    }

    [Fact]
    public void The_stall_limit_is_a_setting_that_must_stay_positive()
    {
        // The limit is static and outlives this test, so the finally block restores it; otherwise
        // later transfers would give up after 2 seconds.
        float before = StallWatch.LimitSeconds;
        try
        {
            StallWatch.LimitSeconds = 2f;
            var transfer = new SingleStreamingWebRequest(Url("/gated/never/0/10"), NewTarget("s.bin"), 0);
            // No body byte arrives, so only frame time counts: 1 second is under the limit of 2,
            // and 1 + 1.5 = 2.5 is over it.
            Host.Step(1, 1f);
            Assert.True(transfer.KeepWaiting);
            Host.Step(1, 1.5f);
            Assert.False(transfer.KeepWaiting);
            transfer.Dispose();
            Assert.Throws<ArgumentOutOfRangeException>(() => StallWatch.LimitSeconds = 0f);
            // NaN needs its own case because every ordered comparison with it is false, so a plain
            // "zero or less" check would accept it.
            Assert.Throws<ArgumentOutOfRangeException>(() => StallWatch.LimitSeconds = float.NaN);
        }
        finally
        {
            StallWatch.LimitSeconds = before;
        }
    }

    [Fact]
    public void A_file_handler_that_cannot_write_ends_its_request_and_says_so()
    {
        string path = NewTarget("readonly.bin");
        File.WriteAllBytes(path, new byte[10]);
        // The stream is opened for reading only, so the handler's first write fails although the
        // download itself is healthy. The request is declared later and is therefore disposed
        // before the stream its handler holds.
        using var readOnly = new FileStream(path, FileMode.Open, FileAccess.Read);
        var handler = new SingleStreamingDownloader(readOnly, 0, new byte[65536]);
        using var request = new WebRequest(Url("/bytes/1000"), handler);
        request.SendWebRequest();
        Assert.True(RunUntil(() => request.IsDone));
        Assert.True(handler.WriteFailed);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
    }
}
