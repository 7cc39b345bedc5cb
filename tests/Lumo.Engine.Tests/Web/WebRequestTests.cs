/*
 * Exercises web requests end to end, against a local HTTP server and files on disk, while the
 * engine host steps frames. Most tests go through Send, which builds a request, starts it and
 * steps frames until it is done, then check the result, response code, error text and delivered
 * bytes. A request's visible state moves on when a frame runs, so waiting has to step the host
 * rather than sleep. Tests that must look at a request in flight, or at several together, send it
 * themselves. The last ones cover waiting from a routine and the loader that also opens bundles.
 */
using System.Collections;
using Lumo.Engine.Assets;
using Lumo.Engine.Core;
using Lumo.Engine.Web;
using Lumo.Engine.Platform;

namespace Lumo.Engine.Tests.Web;

public class WebRequestTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own server and
    /// port.
    /// </summary>
    private readonly LoopbackServer _server = LoopbackServer.Start();
    /// <summary>
    /// Taken while the test object is built, to compare with the thread ids a receive handler
    /// records.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Blocks until the server is down before the engine's own teardown runs, because the base
    /// Dispose is synchronous.
    /// </summary>
    public override void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        base.Dispose();
    }

    /// <summary>
    /// Steps frames until the condition holds or the real time is used up, and returns whether it
    /// held. Callers assert on that, so a stuck request fails its test instead of hanging it.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int seconds = 10) =>
        Host.StepUntilRealTime(condition, TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Text starting with '/' is a route on the test server; anything else is used as a full
    /// address. The setup callback runs before sending, so caps, timeouts and headers are in place
    /// when the request starts. It asserts that the request ended, not that it succeeded, and
    /// leaves disposal to the caller.
    /// </summary>
    private WebRequest Send(string pathOrUrl, DownloadHandler? handler = null, Action<WebRequest>? setup = null)
    {
        string url = pathOrUrl.StartsWith('/') ? _server.BaseUrl + pathOrUrl : pathOrUrl;
        var request = new WebRequest(url, handler ?? new BufferDownloadHandler());
        setup?.Invoke(request);
        request.SendWebRequest();
        Assert.True(RunUntil(() => request.IsDone), $"{url} never finished");
        return request;
    }

    /// <summary>
    /// An error status still delivers its body, so "/status/404" gives both ProtocolError and the
    /// text "status 404". 204 counts as success with empty text.
    /// </summary>
    [Theory]
    [InlineData("/hello", WebRequestResult.Success, 200, "hello world")]
    [InlineData("/status/404", WebRequestResult.ProtocolError, 404, "status 404")]
    [InlineData("/status/500", WebRequestResult.ProtocolError, 500, "status 500")]
    [InlineData("/status/204", WebRequestResult.Success, 204, "")]
    public void Status_codes_decide_the_result_and_the_body_is_kept(string path, WebRequestResult result, long code, string body)
    {
        using var request = Send(path);
        Assert.Equal((result, code), (request.Result, request.ResponseCode));
        Assert.Equal(body, request.DownloadHandler!.Text);
        if (result == WebRequestResult.Success) Assert.Null(request.Error);
        else Assert.Contains(code.ToString(), request.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        using var request = Send(LoopbackServer.RefusingUrl());
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // No response came back, so there is no status code to report and it stays 0.
        Assert.Equal(0, request.ResponseCode);
        Assert.StartsWith("Cannot connect to destination host", request.Error);
    }

    [Fact]
    public void Without_network_remote_requests_fail_and_files_still_read()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lumo-offline-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "local");
        try
        {
            Application.InternetReachability = NetworkReachability.NotReachable;
            // The server is up and would answer, so this failure comes from the reachability
            // setting alone.
            using var remote = Send("/hello");
            Assert.Equal((WebRequestResult.ConnectionError, 0L), (remote.Result, remote.ResponseCode));
            Assert.StartsWith("Cannot connect to destination host", remote.Error);
            using var local = Send(new Uri(file).AbsoluteUri);
            Assert.Equal("local", local.DownloadHandler!.Text);

            // The same address works again once the network is reported back, so the earlier
            // failure left nothing behind.
            Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            using var again = Send("/hello");
            Assert.Equal("hello world", again.DownloadHandler!.Text);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_request_past_its_timeout_fails_with_a_timeout_error()
    {
        // The route waits 60 s and Send gives up after 10 s, so the request's own timeout has to
        // end it for the test to pass.
        using var request = Send("/hang", setup: r => r.Timeout = 1);
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
    }

    /// <summary>
    /// The limit is 10 redirects. "/redirect-hops/3" makes four and reaches "/hello";
    /// "/redirect-hops/11" would need twelve, and "/loop" points at itself. Targets with another
    /// scheme, or none named, fail as protocol errors instead of being followed.
    /// </summary>
    [Theory]
    [InlineData("/redirect-hops/3", WebRequestResult.Success, null)]
    [InlineData("/redirect-hops/11", WebRequestResult.ProtocolError, "redirected more than 10 times")]
    [InlineData("/loop", WebRequestResult.ProtocolError, "redirected more than 10 times")]
    [InlineData("/redirect?to=file:///etc/passwd", WebRequestResult.ProtocolError, "which is no http or https address")]
    [InlineData("/redirect?to=ftp://127.0.0.1/x", WebRequestResult.ProtocolError, "which is no http or https address")]
    [InlineData("/redirect", WebRequestResult.ProtocolError, "redirects without naming where to")]
    public void Redirects_are_followed_only_to_http_a_bounded_number_of_times(string path, WebRequestResult result, string? error)
    {
        using var request = Send(path);
        Assert.Equal(result, request.Result);
        if (error == null) Assert.Equal("hello world", request.DownloadHandler!.Text);
        else Assert.Contains(error, request.Error);
    }

    /// <summary>
    /// The three bodies pass their cap in different ways: "/endless" declares no length, so it
    /// shows only while bytes arrive, while the others declare 5000 against 4096 and 20000 against
    /// 1500.
    /// </summary>
    [Theory]
    [InlineData("/endless", 100_000)]
    [InlineData("/bytes/5000", 4096)]
    [InlineData("/slow/20", 1500)]
    public void A_body_past_its_cap_is_cut_there_and_fails(string path, long cap)
    {
        var handler = new RecordingReceiveHandler(65536);
        using var request = Send(path, handler, r => r.MaxBodyBytes = cap);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains($"longer than the {cap} bytes", request.Error);
        // Asks for no more than the cap, not exactly the cap, so a request that fails on the
        // declared length before delivering anything passes too.
        Assert.True(handler.Body.Length <= cap, $"{handler.Body.Length} bytes were delivered past the cap of {cap}");
    }

    [Fact]
    public void A_body_within_its_cap_and_a_file_past_it()
    {
        // A body of exactly the cap is allowed: 5000 bytes under a cap of 5000.
        using var fits = Send("/bytes/5000", setup: r => r.MaxBodyBytes = 5000);
        Assert.Equal((WebRequestResult.Success, 5000), (fits.Result, fits.DownloadHandler!.Data!.Length));

        string path = Path.Combine(Root, "big.bin");
        File.WriteAllBytes(path, LoopbackServer.Pattern(10_000));
        // One byte over is enough to fail: 10000 against 9999. The error names the size of the
        // file.
        using var file = Send(new Uri(path).AbsoluteUri, setup: r => r.MaxBodyBytes = 9_999);
        Assert.Equal(WebRequestResult.DataProcessingError, file.Result);
        Assert.Contains("the file holds 10000", file.Error);
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_raises_completion_once_and_dispose_twice_is_harmless()
    {
        // Built by hand because Send would wait for the end, and this request must still be
        // running when it is aborted.
        var request = new WebRequest(_server.BaseUrl + "/hang", new BufferDownloadHandler());
        int completions = 0;
        var op = request.SendWebRequest();
        op.Completed += _ => completions++;
        // The condition is never true, so this simply steps frames for 200 ms and gives the
        // request time to get under way.
        Host.StepUntilRealTime(() => false, TimeSpan.FromMilliseconds(200));
        Assert.False(request.IsDone);
        request.Abort();
        Assert.True(request.IsDone);
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (request.Result, request.Error));
        // Runs more frames after the abort so that a late second completion would show up in the
        // count.
        Host.Step(3);
        request.Dispose();
        request.Dispose();
        Assert.Equal(1, completions);
        op.Completed += _ => completions++; // added after the end: runs at once
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_receive_handler_gets_length_data_and_completion_in_order_on_the_main_thread_inside_frames()
    {
        var handler = new RecordingReceiveHandler(65536);
        using var request = Send("/bytes/300000", handler);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("length 300000", handler.Calls[0]);
        Assert.Equal("complete", handler.Calls[^1]);
        // Between the first and last call there may be nothing but data. With a 65536-byte buffer,
        // 300000 bytes take at least five such calls.
        Assert.All(handler.Calls.Skip(1).SkipLast(1), c => Assert.Equal("data", c));
        // Comparing with a one-element array means that no other thread was recorded.
        Assert.Equal(new[] { _mainThread }, handler.Threads);
        Assert.True(handler.AllInFrame);
        Assert.InRange(handler.MaxLength, 1, 65536);
        Assert.Equal(LoopbackServer.Pattern(300000), handler.Body.ToArray());
        Assert.Equal(300000UL, request.DownloadedBytes);
    }

    [Fact]
    public void A_small_receive_buffer_splits_deliveries_to_its_size()
    {
        var handler = new RecordingReceiveHandler(1000);
        using var request = Send("/bytes/25000", handler);
        // Equality shows that at least one delivery filled the buffer and none went over it; 25000
        // bytes then need 25 deliveries or more.
        Assert.Equal(1000, handler.MaxLength);
        Assert.Equal(LoopbackServer.Pattern(25000), handler.Body.ToArray());
    }

    [Fact]
    public void A_handler_that_answers_false_stops_the_transfer_as_a_data_processing_error()
    {
        var handler = new RecordingReceiveHandler(1000, stopAfterCalls: 2);
        using var request = Send("/bytes/50000", handler);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        // The status had already arrived when the handler refused more data, so it is kept
        // although the request fails.
        Assert.Equal(200, request.ResponseCode);
        // Further frames must bring neither a third data call nor a completion call.
        Host.Step(5);
        Assert.Equal(2, handler.Calls.Count(c => c == "data"));
        Assert.DoesNotContain("complete", handler.Calls);
    }

    [Fact]
    public void A_slow_server_does_not_hold_up_frames_and_data_arrives_over_many_frames()
    {
        var handler = new RecordingReceiveHandler(65536);
        int startFrame = Time.FrameCount;
        using var request = Send("/slow/6", handler);
        Assert.Equal(WebRequestResult.Success, request.Result);
        // Frames are counted across the whole download; a request that blocked the frame loop
        // would leave the count near zero.
        Assert.True(Time.FrameCount - startFrame > 50, $"only {Time.FrameCount - startFrame} frames ran during a ~0.9 s download");
        // The server flushes six chunks 150 ms apart. Asking for three frames leaves room for
        // chunks that land together.
        Assert.True(handler.DataFrames.Count >= 3, $"data arrived in {handler.DataFrames.Count} frames");
    }

    [Fact]
    public void Many_requests_in_flight_finish_together_while_frames_run()
    {
        // ToList matters: without it each pass over the sequence would create new requests, and
        // the ones sent would not be the ones checked.
        var requests = Enumerable.Range(0, 24).Select(_ => WebRequest.Get(_server.BaseUrl + "/slow/3")).ToList();
        int startFrame = Time.FrameCount;
        foreach (var r in requests) r.SendWebRequest();
        Assert.True(RunUntil(() => requests.All(r => r.IsDone)));
        Assert.All(requests, r => Assert.Equal(WebRequestResult.Success, r.Result));
        Assert.All(requests, r => Assert.Equal(3000, r.DownloadHandler!.Data!.Length));
        Assert.True(Time.FrameCount - startFrame > 20);
        requests.ForEach(r => r.Dispose());
    }

    [Fact]
    public void State_changes_only_when_a_frame_runs()
    {
        using var request = WebRequest.Get(_server.BaseUrl + "/hello");
        request.SendWebRequest();
        // Sleeps instead of using RunUntil, which would step frames and so publish the result this
        // test expects to be held back.
        Thread.Sleep(500); // the worker is long finished, but no frame has run
        Assert.False(request.IsDone);
        Assert.Equal(0, request.ResponseCode);
        // A single frame has to publish the completion and the status code together.
        Host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(200, request.ResponseCode);
    }

    [Fact]
    public void Headers_are_sent_as_given_including_an_empty_accept_encoding_and_ranges()
    {
        using var echo = Send("/echo-headers", setup: r =>
        {
            r.SetRequestHeader("Accept-Encoding", "");
            r.SetRequestHeader("X-Test", "yes");
        });
        Assert.Equal("x-test=yes", echo.DownloadHandler!.Text);
        // An empty string, not null, proves that the header was sent with an empty value rather
        // than dropped.
        Assert.Equal("", _server.LastAcceptEncoding);

        using var range = Send("/range/10", setup: r => r.SetRequestHeader("Range", "bytes=4-7"));
        Assert.Equal((206L, WebRequestResult.Success), (range.ResponseCode, range.Result));
        // The header's end is inclusive and the C# range's is not, so "bytes=4-7" matches [4..8],
        // four bytes.
        Assert.Equal(LoopbackServer.Pattern(10)[4..8], range.DownloadHandler!.Data);
        Assert.Equal("4", range.GetResponseHeader("Content-Length"));

        // The line break is refused when the header is set, before anything is sent, so a value
        // cannot start a header line of its own.
        Assert.Throws<ArgumentException>(() => new WebRequest("http://x/").SetRequestHeader("X", "a\r\nInjected: 1"));
    }

    [Fact]
    public void File_addresses_are_read_and_a_missing_file_answers_404()
    {
        // The space in the name makes Uri escape it, so the read also has to undo the escaping.
        string path = Path.Combine(Root, "some file.bin");
        File.WriteAllBytes(path, LoopbackServer.Pattern(150000));
        var handler = new RecordingReceiveHandler(65536);
        using var found = Send(new Uri(path).AbsoluteUri, handler);
        Assert.Equal((WebRequestResult.Success, 200L), (found.Result, found.ResponseCode));
        Assert.Equal("length 150000", handler.Calls[0]);
        Assert.Equal(LoopbackServer.Pattern(150000), handler.Body.ToArray());

        // A missing file ends like a missing page, as a protocol error with 404, whereas the
        // unsupported scheme below is a connection error.
        using var missing = Send("file://" + Path.Combine(Root, "nope.bin"));
        Assert.Equal((WebRequestResult.ProtocolError, 404L), (missing.Result, missing.ResponseCode));
        Assert.Contains("nope.bin", missing.Error);

        using var unsupported = Send("ftp://example.org/x");
        Assert.Equal(WebRequestResult.ConnectionError, unsupported.Result);
    }

    private sealed class Fetcher : Behaviour
    {
        public string Url = "";
        /// <summary>
        /// Stays null until the routine has resumed and read the body, which is what the test waits
        /// for.
        /// </summary>
        public string? Text;

        public IEnumerator Fetch()
        {
            using var request = WebRequest.Get(Url);
            // The routine is suspended here until the request ends. The using declaration keeps
            // the request alive past this point, so its text can still be read.
            yield return request.SendWebRequest();
            Text = request.DownloadHandler!.Text;
        }
    }

    [Fact]
    public void A_routine_waits_on_the_sent_request()
    {
        var fetcher = new SceneObject("f").AddComponent<Fetcher>();
        fetcher.Url = _server.BaseUrl + "/hello";
        fetcher.StartRoutine(fetcher.Fetch());
        Assert.True(RunUntil(() => fetcher.Text != null));
        Assert.Equal("hello world", fetcher.Text);
    }

    [Fact]
    public void The_web_loader_reads_paths_file_and_http_addresses_and_bundles()
    {
        string bundlePath = Path.Combine(Root, "b.kelp3d");
        new AssetBundleWriter().AddText("greeting.txt", "hi").WriteToFile(bundlePath);

        // The loaders get no send call; stepping frames below is enough to finish them. They cover
        // a bare path, a file address, an HTTP address and a failing one.
        using var byPath = new WebLoader(bundlePath);
        using var byFileUrl = new WebLoader("file://" + bundlePath);
        using var byHttp = new WebLoader(_server.BaseUrl + "/hello");
        using var broken = new WebLoader(_server.BaseUrl + "/status/404");
        Assert.True(RunUntil(() => byPath.IsDone && byFileUrl.IsDone && byHttp.IsDone && broken.IsDone));

        Assert.Null(byPath.Error);
        // The asset was added as "greeting.txt" and is found here without its extension.
        Assert.Equal("hi", byPath.AssetBundle!.LoadAsset<TextAsset>("greeting")!.Text);
        Assert.Equal(File.ReadAllBytes(bundlePath), byFileUrl.Bytes);
        Assert.Equal("hello world", byHttp.Text);
        // The decoder returns one character per byte it is given, so 11 shows that it received the
        // whole of "hello world".
        Assert.Equal(11, byHttp.Decode(b => new string('x', b.Length))!.Length);
        Assert.NotNull(broken.Error);
        // Unlike a plain request, which keeps the body of a 404, the loader exposes no bytes after
        // an error.
        Assert.Null(broken.Bytes);
        Assert.Null(broken.AssetBundle);
    }
}
