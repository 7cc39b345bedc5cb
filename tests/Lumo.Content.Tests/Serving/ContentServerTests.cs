/*
 * Starts a real ContentServer on loopback over a small temporary tree and checks its answers with
 * HttpClient, or with a raw socket where HttpClient would alter the request. xUnit makes a new
 * instance of the class for each test case, so InitializeAsync and DisposeAsync give every case
 * its own folder, server and log. A typical test sets a ServerBehaviour for one path or for the
 * whole server, sends a request, then checks the response and sometimes the server's request log.
 * Where the client may give up before the exchange has ended, the log is read through LoggedAsync,
 * which waits for the record.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Lumo.Content.Serving;

namespace Lumo.Content.Tests.Serving;

public sealed class ContentServerTests : IAsyncLifetime
{
    /// <summary>
    /// Has no leading slash because the same text is the file path under the tree, the URL relative
    /// to BaseAddress, the key for SetBehaviour and the Path expected in the log.
    /// </summary>
    private const string Big = "android/production/1/big.bin";
    private const string List = "android/production/1/lumo.txt";
    /// <summary>
    /// The i / 256 term moves the pattern on by one in each block of 256, so a slice taken one
    /// block off does not match by accident. Index 0 gives 0, while index 256 gives 1792 + 1 =
    /// 1793, which the byte cast cuts to 1.
    /// </summary>
    private static readonly byte[] BigBytes = Enumerable.Range(0, 100_000).Select(i => (byte)(i * 7 + i / 256)).ToArray();
    /// <summary>
    /// Plain ASCII, so its Length of 47 is also its size in bytes; the log and endless-body tests
    /// count on that.
    /// </summary>
    private const string ListText = "lumo/ui/a.png|0123456789abcdef0123456789abcdef\n";

    /// <summary>
    /// Holds the served tree and, beside it, a file that must not be served.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lumo-server-test-").FullName;
    private ContentServer _server = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        string tree = Path.Combine(_folder, "tree");
        Directory.CreateDirectory(Path.Combine(tree, "android/production/1"));
        File.WriteAllBytes(Path.Combine(tree, Big), BigBytes);
        File.WriteAllText(Path.Combine(tree, List), ListText);
        // Lies one level above the server's root, so a path that climbs out of the tree with ".."
        // has something real to find, and its text in an answer would show the escape.
        File.WriteAllText(Path.Combine(_folder, "secret.txt"), "top secret");
        _server = await ContentServer.StartAsync(new ContentServerOptions { Root = tree });
        _client = new HttpClient { BaseAddress = _server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// The folder goes last, because the server reads its files from there until it has stopped.
    /// </summary>
    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The query plays no part in finding the file here; the "v" parameter is the exception,
    /// covered by the md5 test below.
    /// </summary>
    [Fact]
    public async Task Get_serves_the_file_with_its_length_on_loopback_and_ignores_the_query()
    {
        Assert.Equal(IPAddress.Loopback.ToString(), _server.BaseAddress.Host);
        using var response = await _client.GetAsync(Big + "?ran=20240101120000&x=1");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(BigBytes.Length, response.Content.Headers.ContentLength);
        Assert.Equal("bytes", response.Headers.AcceptRanges.Single());
        Assert.Equal(BigBytes, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Two spellings of one file: behind the "file/lumo/" prefix, and with its slashes as %2F. Both
    /// are logged under the plain tree path, which is why a behaviour or log lookup can use that
    /// path whichever spelling a client sends.
    /// </summary>
    [Theory]
    [InlineData("file/lumo/android/production/1/lumo.txt")]
    [InlineData("android%2Fproduction%2F1%2Flumo.txt")]
    public async Task The_storage_mount_and_encoded_slashes_lead_into_the_tree(string path)
    {
        Assert.Equal(ListText, await _client.GetStringAsync(path));
        Assert.Equal(List, _server.Requests.Last().Path);
    }

    /// <summary>
    /// The length comes from the header alone; BytesSent counts body bytes, hence 0.
    /// </summary>
    [Fact]
    public async Task Head_gives_the_length_without_a_body()
    {
        using var response = await _client.SendAsync(new HttpRequestMessage(HttpMethod.Head, Big));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(BigBytes.Length, response.Content.Headers.ContentLength);
        Assert.Equal(0, _server.Requests.Last().BytesSent);
    }

    /// <summary>
    /// The cases are a closed range, an open end, a suffix and an end past the file. "bytes=-5"
    /// means the last five bytes, so it starts at 100000 - 5 = 99995. "bytes=50000-1000000" is cut
    /// at the last index, 99999, which leaves 50000 bytes.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-9", 0, 10)]
    [InlineData("bytes=99990-", 99_990, 10)]
    [InlineData("bytes=-5", 99_995, 5)]
    [InlineData("bytes=50000-1000000", 50_000, 50_000)]
    public async Task A_single_range_answers_206_with_its_bytes(string range, int from, int length)
    {
        using var response = await Get(Big, range);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // The end of a Content-Range is inclusive, hence the - 1: ten bytes from 0 end at 9.
        Assert.Equal(new ContentRangeHeaderValue(from, from + length - 1, BigBytes.Length), response.Content.Headers.ContentRange);
        Assert.Equal(length, response.Content.Headers.ContentLength);
        Assert.Equal(BigBytes.AsSpan(from, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The last valid index is 99999, so 100000 is the first start that cannot be met. The answer
    /// still tells the client the real length, after the "*" that stands in for a range.
    /// </summary>
    [Fact]
    public async Task A_range_past_the_end_answers_416_with_the_length()
    {
        using var response = await Get(Big, "bytes=100000-");
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal($"bytes */{BigBytes.Length}", response.Content.Headers.GetValues("Content-Range").Single());
    }

    /// <summary>
    /// The empty path asks for the root of the tree, which is a folder and so gets 404 like any
    /// other. The dot-dot cases spell their slashes as %2F because Uri folds plain "../" segments
    /// away before the request is sent.
    /// </summary>
    [Theory]
    [InlineData("android/production/1/missing.txt", HttpStatusCode.NotFound)]
    [InlineData("android/production/1", HttpStatusCode.NotFound)]
    [InlineData("", HttpStatusCode.NotFound)]
    [InlineData("..%2F..%2Fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("android%2F..%2F..%2F..%2Fsecret.txt", HttpStatusCode.NotFound)]
    public async Task Missing_files_folders_and_paths_out_of_the_tree_answer_404(string path, HttpStatusCode status)
    {
        using var response = await _client.GetAsync(path);
        Assert.Equal(status, response.StatusCode);
        Assert.DoesNotContain("top secret", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Writes the request by hand, since HttpClient would tidy the dots out of the target. From the
    /// root, "/android/../../secret.txt" goes down one level and up two, which is exactly where the
    /// secret file lies.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/android/../../secret.txt")]
    [InlineData("/..%2fsecret.txt")]
    public async Task Raw_dot_dot_paths_never_reach_a_file_outside_the_tree(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _server.Port);
        await using var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its answer; without it
        // ReadToEndAsync would keep waiting for more.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n"));
        string answer = await new StreamReader(stream).ReadToEndAsync();
        // Both codes are accepted: what matters is that the target is refused, not whether it is
        // judged malformed or not found.
        Assert.Matches("^HTTP/1.1 (404|400) ", answer);
        Assert.DoesNotContain("top secret", answer);
    }

    [Fact]
    public async Task Other_methods_answer_405()
    {
        using var response = await _client.PostAsync(List, new StringContent("x"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    /// <summary>
    /// The 300 ms client gives up long before the 30-second delay ends; the shared client's own
    /// limit is also 30 seconds, too close to tell the two apart. The list must then arrive within
    /// the same 300 ms, which shows that the delay belongs to one path.
    /// </summary>
    [Fact]
    public async Task A_delay_holds_the_answer_back_for_that_path_only()
    {
        _server.SetBehaviour(Big, new ServerBehaviour { Delay = TimeSpan.FromSeconds(30) });
        using var impatient = new HttpClient { BaseAddress = _server.BaseAddress, Timeout = TimeSpan.FromMilliseconds(300) };
        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.GetByteArrayAsync(Big));
        Assert.Equal(ListText, await impatient.GetStringAsync(List));
    }

    [Fact]
    public async Task A_stall_sends_the_first_bytes_and_then_nothing()
    {
        _server.SetBehaviour(Big, new ServerBehaviour { StallAfterBytes = 1000 });
        // Returns as soon as the headers are in. The default would buffer the whole body and so
        // hang on the stall.
        using var response = await _client.GetAsync(Big, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(BigBytes.Length, response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        var received = new byte[1000];
        await body.ReadExactlyAsync(received);
        Assert.Equal(BigBytes[..1000], received);
        // A stalled read neither fails nor returns 0, so the token is what ends it. Reaching the
        // timeout is the expected result.
        using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(async () => _ = await body.ReadAsync(new byte[10], wait.Token));
        // Must come before the log is polled: the record is written when the exchange ends, and
        // leaving the unread body lets it end.
        response.Dispose();
        var record = await LoggedAsync(Big);
        Assert.Equal((200, 1000L), (record.Status, record.BytesSent));
    }

    /// <summary>
    /// The headers have already gone out when the cut comes, so the record keeps status 200 and its
    /// byte count shows the cut. The exception type is left open; the test needs just a failed
    /// download.
    /// </summary>
    [Fact]
    public async Task A_drop_cuts_the_connection_after_the_first_bytes()
    {
        _server.SetBehaviour(Big, new ServerBehaviour { DropAfterBytes = 1000 });
        await Assert.ThrowsAnyAsync<Exception>(() => _client.GetByteArrayAsync(Big));
        var record = await LoggedAsync(Big);
        Assert.Equal((200, 1000L), (record.Status, record.BytesSent));
    }

    /// <summary>
    /// The client stops at the promised 10 bytes and reports success, so a caller can find this
    /// damage only by checking the content itself.
    /// </summary>
    [Fact]
    public async Task A_shorter_content_length_sends_a_cut_file_that_looks_complete()
    {
        _server.SetBehaviour(Big, new ServerBehaviour { ContentLength = 10 });
        using var response = await _client.GetAsync(Big);
        Assert.Equal(10, response.Content.Headers.ContentLength);
        Assert.Equal(BigBytes[..10], await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The header promises 100,100 bytes and the file has 100,000, so the client is left waiting
    /// for 100 that do not come and the download fails.
    /// </summary>
    [Fact]
    public async Task A_longer_content_length_ends_in_a_broken_transfer()
    {
        _server.SetBehaviour(Big, new ServerBehaviour { ContentLength = BigBytes.Length + 100 });
        await Assert.ThrowsAnyAsync<Exception>(() => _client.GetByteArrayAsync(Big));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public async Task A_fixed_status_answers_instead_of_the_file(int status)
    {
        _server.SetBehaviour(List, new ServerBehaviour { Status = status });
        using var response = await _client.GetAsync(List);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(status, _server.Requests.Last().Status);
    }

    [Fact]
    public async Task Without_content_length_the_body_comes_chunked()
    {
        // The overload without a path sets the behaviour for the whole server; it counts for paths
        // that have none of their own.
        _server.SetBehaviour(new ServerBehaviour { NoContentLength = true });
        using var response = await _client.GetAsync(Big, HttpCompletionOption.ResponseHeadersRead);
        // Read the header before the body: a buffered body makes HttpClient report its length.
        Assert.False(response.Content.Headers.TryGetValues("Content-Length", out _));
        Assert.True(response.Headers.TransferEncodingChunked);
        Assert.Equal(BigBytes, await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/android/production/1/lumo.txt")]
    public async Task A_redirect_answers_302_to_its_location_unread(string location)
    {
        _server.SetBehaviour(Big, new ServerBehaviour { RedirectTo = location });
        // Redirects are switched off so that the 302 itself can be seen. The second location is a
        // file in the tree, and a following client would come back with its 200 instead.
        using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = _server.BaseAddress };
        using var response = await client.GetAsync(Big);
        Assert.Equal(HttpStatusCode.Found, response.StatusCode);
        // Compares the text as received, since Uri may rewrite a location when it parses it.
        Assert.Equal(location, response.Headers.Location!.OriginalString);
    }

    /// <summary>
    /// The "v" parameter carries an md5 in lowercase hex. If releases/objects under the root has a
    /// file of that name, its bytes are served in place of the requested path; otherwise the path
    /// is served as usual. The file is added after the server has started, so the lookup must see
    /// the disk as it is at the time of the request.
    /// </summary>
    [Theory]
    [InlineData(true, "kept bytes")]
    [InlineData(false, ListText)]
    public async Task A_request_naming_kept_bytes_by_their_md5_gets_them_else_the_file(bool kept, string expected)
    {
        string md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("kept bytes"u8));
        if (kept)
        {
            Directory.CreateDirectory(Path.Combine(_server.Root, "releases/objects"));
            File.WriteAllText(Path.Combine(_server.Root, "releases/objects", md5), "kept bytes");
        }
        Assert.Equal(expected, await _client.GetStringAsync(List + "?ran=1&v=" + md5));
    }

    [Fact]
    public async Task An_endless_body_keeps_coming_past_the_file_without_a_length()
    {
        _server.SetBehaviour(List, new ServerBehaviour { Endless = true });
        using var response = await _client.GetAsync(List, HttpCompletionOption.ResponseHeadersRead);
        Assert.Null(response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        // Far more than the 47 bytes of the list. ReadExactlyAsync throws if the body ends early,
        // so filling the buffer proves that it went on.
        var received = new byte[1_000_000];
        await body.ReadExactlyAsync(received);
        Assert.Equal(ListText, Encoding.UTF8.GetString(received, 0, ListText.Length));
    }

    [Fact]
    public async Task A_paced_body_arrives_at_its_pace()
    {
        // At this pace the whole list takes about 4.7 seconds. The first 3 bytes must arrive,
        // which tells a slow body from a stalled one; the other 44 need some 4.4 seconds, against
        // a wait of 0.3.
        _server.SetBehaviour(List, new ServerBehaviour { BytesPerSecond = 10 });
        using var response = await _client.GetAsync(List, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var received = new byte[3];
        await body.ReadExactlyAsync(received);
        using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        // Ten bytes a second: nowhere near the rest of the list within a third of a second.
        var rest = new byte[ListText.Length - 3];
        await Assert.ThrowsAnyAsync<OperationCanceledException>(async () => await body.ReadExactlyAsync(rest, wait.Token));
    }

    /// <summary>
    /// The range is ignored, not refused, so a client has to look for 206 before it treats the body
    /// as a slice.
    /// </summary>
    [Fact]
    public async Task With_range_support_off_a_range_request_gets_the_whole_file()
    {
        _server.SetBehaviour(Big, new ServerBehaviour { RangeSupport = false });
        using var response = await Get(Big, "bytes=0-9");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Empty(response.Headers.AcceptRanges);
        Assert.Equal(BigBytes, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Different_bytes_can_be_served_for_a_path_even_one_not_in_the_tree()
    {
        _server.SetBehaviour(List, new ServerBehaviour { Body = "changed"u8.ToArray() });
        _server.SetBehaviour("android/production/1/new.txt", new ServerBehaviour { Body = "fresh"u8.ToArray() });
        Assert.Equal("changed", await _client.GetStringAsync(List));
        Assert.Equal("fresh", await _client.GetStringAsync("android/production/1/new.txt"));
    }

    /// <summary>
    /// Tries the two ends of the scale, where a single request is enough to decide the result.
    /// </summary>
    [Theory]
    [InlineData(1.0, HttpStatusCode.InternalServerError)]
    [InlineData(0.0, HttpStatusCode.OK)]
    public async Task The_fail_rate_answers_500(double rate, HttpStatusCode status)
    {
        _server.SetBehaviour(new ServerBehaviour { FailRate = rate });
        using var response = await _client.GetAsync(List);
        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task Offline_drops_every_connection_until_back_online()
    {
        _server.Offline = true;
        await Assert.ThrowsAsync<HttpRequestException>(() => _client.GetStringAsync(List));
        // Status 0 stands for a request that was read and logged but got no answer. The client can
        // fail before the record is there, so the log is polled.
        Assert.Equal(0, (await LoggedAsync(List)).Status);
        _server.Offline = false;
        Assert.Equal(ListText, await _client.GetStringAsync(List));
    }

    /// <summary>
    /// A path's behaviour replaces the global one as a whole and does not fill its gaps from it:
    /// Normal on the list gives 200 although the global status is 500. Setting Normal is therefore
    /// not the same as clearing, which brings the list back under the global 500.
    /// </summary>
    [Fact]
    public async Task A_path_behaviour_wins_over_the_global_one_until_cleared_and_reset_restores_all()
    {
        _server.SetBehaviour(new ServerBehaviour { Status = 500 });
        _server.SetBehaviour(List, ServerBehaviour.Normal);
        Assert.Equal(HttpStatusCode.OK, (await _client.GetAsync(List)).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await _client.GetAsync(Big)).StatusCode);
        _server.ClearBehaviour(List);
        Assert.Equal(HttpStatusCode.InternalServerError, (await _client.GetAsync(List)).StatusCode);
        _server.ResetBehaviours();
        Assert.Equal(HttpStatusCode.OK, (await _client.GetAsync(List)).StatusCode);
    }

    /// <summary>
    /// Records compare by value, so this pins every field: paths without a leading slash, the query
    /// with its "?", null where there was no query or range, and the size of the body sent,
    /// including the 9 bytes of "not found". The requests run one after another, which fixes their
    /// order in the log.
    /// </summary>
    [Fact]
    public async Task The_request_log_keeps_method_path_query_range_status_and_bytes()
    {
        _server.ClearRequests();
        (await Get(Big, "bytes=0-99")).Dispose();
        (await _client.GetAsync(List + "?ran=1")).Dispose();
        (await _client.GetAsync("nothing")).Dispose();
        Assert.Equal(
            [new RequestRecord("GET", Big, null, "bytes=0-99", 206, 100), new RequestRecord("GET", List, "?ran=1", null, 200, ListText.Length),
             new RequestRecord("GET", "nothing", null, null, 404, "not found".Length)],
            _server.Requests);
    }

    /// <summary>
    /// One thread replaces the behaviour of the big file 200 times while 20 requests for the list
    /// are under way. The list must come through untouched and the log must hold all 20, so neither
    /// behaviours nor records may be lost or mixed under concurrent use.
    /// </summary>
    [Fact]
    public async Task Switches_change_safely_while_requests_run()
    {
        _server.ClearRequests();
        var toggling = Task.Run(() =>
        {
            for (int i = 0; i < 200; i++) _server.SetBehaviour(Big, new ServerBehaviour { Status = i % 2 == 0 ? 404 : 500 });
        });
        var gets = Enumerable.Range(0, 20).Select(_ => _client.GetStringAsync(List)).ToArray();
        var bodies = await Task.WhenAll(gets);
        // Awaited so that an exception thrown while switching fails the test.
        await toggling;
        Assert.All(bodies, b => Assert.Equal(ListText, b));
        Assert.Equal(20, _server.Requests.Count(r => r.Path == List && r.Status == 200));
    }

    /// <summary>
    /// A listening socket lets the system complete connections before any code accepts them, so the
    /// early request waits in the queue until a server takes the socket over.
    /// </summary>
    [Fact]
    public async Task On_a_listener_bound_ahead_a_request_made_before_the_start_is_answered_and_the_stop_closes_the_port()
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back from the socket two lines
        // down.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen();
        int port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        using var early = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(30) };
        var asked = early.GetStringAsync(List);
        await Task.Delay(200);
        Assert.False(asked.IsCompleted);

        var server = await ContentServer.StartAsync(new ContentServerOptions { Root = Path.Combine(_folder, "tree"), Listener = listener });
        Assert.Equal(port, server.Port);
        Assert.Equal(ListText, await asked);
        // The server takes over the listener passed to it: the test does not close the socket
        // itself and expects the port to refuse requests after this.
        await server.DisposeAsync();
        await Assert.ThrowsAsync<HttpRequestException>(() => early.GetStringAsync(List));
    }

    private async Task<HttpResponseMessage> Get(string path, string range)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        // Sends the range text exactly as given, so the log can be compared with the same string.
        // The caller disposes the response.
        request.Headers.TryAddWithoutValidation("Range", range);
        return await _client.SendAsync(request);
    }

    /// <summary>The log line of the last request for a path; the server writes it once the exchange ends, which may be after the client gave up.</summary>
    private async Task<RequestRecord> LoggedAsync(string path)
    {
        // Up to 200 looks, 25 ms apart, give the record about five seconds to appear. A record
        // from an earlier request for the same path would be returned at once, so call this when
        // the test has made one request for that path.
        for (int i = 0; i < 200; i++)
        {
            if (_server.Requests.LastOrDefault(r => r.Path == path) is { } record) return record;
            await Task.Delay(25);
        }
        throw new Xunit.Sdk.XunitException($"The server logged no request for {path}.");
    }
}
