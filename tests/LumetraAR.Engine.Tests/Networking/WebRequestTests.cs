/*
 * Checks WebRequest against a LoopbackHttpServer that sends chosen bytes, or keeps silent, for
 * each case. A test typically builds the server, creates a request for its Url, awaits
 * SendWebRequest and then reads result, responseCode, error and downloadHandler. Failures on the
 * wire are expected in those properties, not as exceptions from the await. Misuse by the caller,
 * such as bad header text, a bad address or a second send, throws at the call itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Networking;

public sealed class WebRequestTests
{
    /// <summary>
    /// For an error status the request's error is the server's status line, and the body can still
    /// be read; on success the error is null.
    /// </summary>
    [Theory]
    [InlineData(200, WebRequestResult.Success, null)]
    [InlineData(401, WebRequestResult.ProtocolError, "HTTP/1.1 401 Unauthorized")]
    [InlineData(404, WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found")]
    [InlineData(500, WebRequestResult.ProtocolError, "HTTP/1.1 500 Internal Server Error")]
    public async Task An_answer_sets_its_result_class_status_and_body(int status, WebRequestResult expected, string? expectedError)
    {
        // The non-ASCII letters make the test fail if the body is decoded as anything but UTF-8 or
        // cut at a character count.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(status, "{\"grüße\":1}",
            "Content-Type: application/json; charset=utf-8"));
        using var request = WebRequest.Get(server.Url("/api/company/list"));

        await request.SendWebRequest();

        Assert.True(request.isDone);
        Assert.Equal(expected, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(expectedError, request.error);
        Assert.Equal("{\"grüße\":1}", request.downloadHandler.text);
    }

    /// <summary>A conditional request's "not modified" is no failure: the caller's copy is current, and the validators come with it.</summary>
    [Fact]
    public async Task A_304_answer_succeeds_and_its_headers_can_be_read()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(304, "", "ETag: \"a1\"", "Last-Modified: Fri, 01 Jan 2027 12:00:00 GMT"));
        using var request = WebRequest.Get(server.Url());
        request.SetRequestHeader("If-None-Match", "\"a1\"");

        await request.SendWebRequest();

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(304, request.responseCode);
        // The server sent "ETag" and the lookup asks for "etag": names are matched without regard
        // to case, and a missing header gives null.
        Assert.Equal("\"a1\"", request.GetResponseHeader("etag"));
        Assert.Equal("Fri, 01 Jan 2027 12:00:00 GMT", request.GetResponseHeader("Last-Modified"));
        Assert.Null(request.GetResponseHeader("X-Missing"));
        Assert.Equal("\"a1\"", Assert.Single(server.Requests).Headers["If-None-Match"]);
    }

    /// <summary>
    /// Runs without async so that the test itself stays on the main thread and decides when frames
    /// run.
    /// </summary>
    [Fact]
    public void A_request_sent_from_the_main_thread_completes_in_a_frame_on_the_main_thread()
    {
        using var engine = new HeadlessEngine();
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "ok"));
        using var request = WebRequest.Get(server.Url());
        int mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;

        // Records the thread on which the code after the await continues, which is what a caller
        // touching engine objects depends on.
        async Task SendAndRecordThread()
        {
            await request.SendWebRequest();
            resumedOn = Environment.CurrentManagedThreadId;
        }
        // Not awaited: blocking here would keep the main thread from running the frame that
        // completes the request.
        _ = SendAndRecordThread();
        // The answer is in and handed to the main thread, yet the request is done only once a frame takes it.
        Assert.True(SpinWait.SpinUntil(() => engine.Engine.World.Context.PendingCount > 0, TimeSpan.FromSeconds(5)));

        // The spin wait ran no frame, so the reply is only queued at this point.
        Assert.False(request.isDone);
        Assert.True(engine.RunUntil(() => resumedOn is not null, TimeSpan.FromSeconds(5)));
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal("ok", request.downloadHandler.text);
    }

    [Fact]
    public async Task Headers_reach_the_server_exactly_as_set()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, ""));
        using var request = WebRequest.Get(server.Url("/api/project/list?companyId=7"));
        // Content-Type is sent although a GET has no body here.
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Authorization", "tok-3f9a_Z");

        await request.SendWebRequest();

        ReceivedRequest received = Assert.Single(server.Requests);
        Assert.Equal("GET", received.Method);
        // The target keeps its query string as written.
        Assert.Equal("/api/project/list?companyId=7", received.Target);
        Assert.Equal("tok-3f9a_Z", received.Headers["Authorization"]);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
    }

    /// <summary>
    /// Plain http stays HTTP/1.1 unless the server is known to speak HTTP/2; then the request opens with
    /// HTTP/2's preface (which an HTTP/1.1 server reads as a request line "PRI * HTTP/2.0"), and a server
    /// that cannot answer it fails the request as a connection error, never by asking again over HTTP/1.1.
    /// </summary>
    [Theory]
    [InlineData(false, "GET", "HTTP/1.1", WebRequestResult.Success)]
    [InlineData(true, "PRI", "HTTP/2.0", WebRequestResult.ConnectionError)]
    public async Task Plain_http_speaks_http2_only_with_prior_knowledge(bool priorKnowledge, string method, string protocol,
        WebRequestResult expected)
    {
        // The preface's first line is followed by a blank line, so the server takes it for a
        // complete request without headers. It then answers in HTTP/1.1, which an HTTP/2 client
        // cannot read.
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "ok"));
        using var request = WebRequest.Get(server.Url("/api/company/list"));
        request.http2PriorKnowledge = priorKnowledge;

        await request.SendWebRequest();

        Assert.Equal(expected, request.result);
        ReceivedRequest received = Assert.Single(server.Requests);
        Assert.Equal((method, protocol), (received.Method, received.Protocol));
    }

    [Fact]
    public async Task A_redirect_is_followed_without_the_authorization()
    {
        // Created first because its address goes into the other server's Location header. Its port
        // differs, so the redirect leads to another origin.
        using var elsewhere = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "moved here"));
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(302, "", $"Location: {elsewhere.Url("/new")}"));
        using var request = WebRequest.Get(server.Url("/old"));
        request.SetRequestHeader("Authorization", "tok-secret");

        await request.SendWebRequest();

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal("moved here", request.downloadHandler.text);
        // responseUri names the address that finally answered, not the one first asked.
        Assert.Equal(elsewhere.Url("/new"), request.responseUri?.OriginalString);
        Assert.False(Assert.Single(elsewhere.Requests).Headers.ContainsKey("Authorization"));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below; the last is handled by its default
    /// branch, so a new name needs a branch of its own.
    /// </summary>
    public static TheoryData<string> OversizeReplies => ["gzip bomb", "announced length", "unannounced length"];

    /// <summary>A reply past the cap is refused whatever its size claims: a compressed one is counted as it unpacks.</summary>
    [Theory]
    [MemberData(nameof(OversizeReplies))]
    public async Task A_reply_past_the_cap_is_refused_and_not_kept(string kind)
    {
        const int cap = 1024 * 1024;
        // 16 MB of zeros is far past the cap but packs to far less than 1 MB, so the gzip reply's
        // Content-Length alone would not give it away.
        byte[] unpacked = new byte[16 * cap];
        // The second reply states its full 16 MB in Content-Length. The third states no length and
        // ends when the connection closes, so its size shows only while it is read.
        byte[] answer = kind switch
        {
            "gzip bomb" => LoopbackHttpServer.Response(200, Gzip(unpacked), "Content-Encoding: gzip"),
            "announced length" => LoopbackHttpServer.Response(200, unpacked),
            _ => [.. Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), .. unpacked],
        };
        using var server = new LoopbackHttpServer(_ => answer);
        using var request = WebRequest.Get(server.Url());
        request.maxReplyBytes = cap;

        await request.SendWebRequest();

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        // The cap of 1024 × 1024 bytes is written as 1 MB in the message.
        Assert.Equal("The reply is larger than the 1 MB allowed for one reply", request.error);
        // What was read before the cap was reached is dropped: data is empty, not partial.
        Assert.Empty(request.downloadHandler.data);
    }

    [Fact]
    public async Task A_compressed_reply_up_to_the_cap_is_read_whole()
    {
        byte[] unpacked = Encoding.ASCII.GetBytes(new string('x', 4096));
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, Gzip(unpacked), "Content-Encoding: gzip"));
        using var request = WebRequest.Get(server.Url());
        // The cap equals the unpacked size of 4096 bytes exactly, so the limit is inclusive and a
        // reply is refused only from one byte more.
        request.maxReplyBytes = unpacked.Length;

        await request.SendWebRequest();

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(unpacked, request.downloadHandler.data);
    }

    [Fact]
    public async Task A_refused_connection_is_a_connection_error()
    {
        // Binding a listener to port 0 and stopping it again yields a port number on which nothing
        // is listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var request = WebRequest.Get($"http://127.0.0.1:{closedPort}/");

        await request.SendWebRequest();

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // Without an answer the status is 0 and the body text is empty rather than null.
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Equal("", request.downloadHandler.text);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_connection_error()
    {
        using var server = new LoopbackHttpServer(_ => null);
        using var request = WebRequest.Get(server.Url());
        request.timeout = 1;

        // The 10-second limit belongs to the test: if the request's own timeout did not fire, this
        // would fail instead of hanging.
        await request.SendWebRequest().AsTask().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
    }

    /// <summary>
    /// The status is 200 and the bytes arrive whole, but they do not unpack. That is a class of
    /// failure apart from protocol and connection errors.
    /// </summary>
    [Fact]
    public async Task A_body_that_cannot_be_decoded_is_a_data_processing_error()
    {
        byte[] notGzip = Encoding.ASCII.GetBytes("this is not gzip data at all");
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, notGzip, "Content-Encoding: gzip"));
        using var request = WebRequest.Get(server.Url());

        await request.SendWebRequest();

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.NotNull(request.error);
    }

    [Fact]
    public async Task Disposing_a_request_in_flight_aborts_it_at_once()
    {
        using var server = new LoopbackHttpServer(_ => null);
        // No using here, because disposing is the step under test.
        var request = WebRequest.Get(server.Url());
        WebRequestAsyncOperation operation = request.SendWebRequest();

        request.Dispose();

        // Checked without an await in between: Dispose itself has to finish the operation. The
        // result and error stay readable afterwards.
        Assert.True(operation.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        // Whoever still awaits the operation must be released normally, without an exception.
        await operation.AsTask().WaitAsync(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// The cases are a line break that would start a further header, a bare line feed, a letter
    /// outside ASCII, a space in the name and an empty name. Assert.Throws accepts only
    /// ArgumentException itself, not a type derived from it.
    /// </summary>
    [Theory]
    [InlineData("Authorization", "abc\r\nX-Injected: 1")]
    [InlineData("Authorization", "abc\ndef")]
    [InlineData("Authorization", "tök")]
    [InlineData("Bad Name", "value")]
    [InlineData("", "value")]
    public void Header_text_that_would_break_the_request_is_refused(string name, string value)
    {
        // Nothing is sent, so the address needs no server behind it.
        using var request = WebRequest.Get("http://127.0.0.1:1/");

        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    /// <summary>
    /// Covers text that is no address, a path without a host, and a scheme other than http. The
    /// refusal comes from Get, before a request object exists.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("/api/company/list")]
    [InlineData("ftp://127.0.0.1/file")]
    public void Addresses_other_than_absolute_http_are_refused(string address) =>
        Assert.Throws<ArgumentException>(() => WebRequest.Get(address));

    [Fact]
    public void Disposing_twice_or_before_sending_is_harmless()
    {
        var request = WebRequest.Get("http://127.0.0.1:1/");

        request.Dispose();
        request.Dispose();

        // The exception comes from the call itself, not from awaiting the operation.
        Assert.Throws<ObjectDisposedException>(() => request.SendWebRequest());
    }

    /// <summary>
    /// A request object serves for one send: even after the first has completed successfully, a
    /// second throws at once.
    /// </summary>
    [Fact]
    public async Task A_request_is_sent_once()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "ok"));
        using var request = WebRequest.Get(server.Url());
        await request.SendWebRequest();

        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
    }

    private static byte[] Gzip(byte[] data)
    {
        using var packed = new MemoryStream();
        // The gzip stream must be closed before the bytes are taken, since closing writes its last
        // block and trailer. ToArray still works on the memory stream that this closes too.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal))
            gzip.Write(data);
        return packed.ToArray();
    }
}
