/*
 * Accepts connections in a background loop and hands each to its own ServeAsync, which reads one
 * request head, records it, writes the responder's bytes and closes the connection. Tests take the
 * address from Url and look at Requests afterwards. Cancelling the shared _stop token ends the
 * accept loop as well as pending reads, writes and unanswered connections. Request bodies are not
 * read.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LumetraAR.Engine.Tests.Networking;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that writes exactly the bytes a test asks for, so malformed and
/// never-ending answers can be produced as easily as good ones. A responder returning null keeps the
/// connection open without answering.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Port has the real number only once the listener
    /// has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, byte[]?> _respond;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections add to this from their own tasks while a test may be reading it, hence a
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();

    public LoopbackHttpServer(Func<ReceivedRequest, byte[]?> respond)
    {
        _respond = respond;
        // Started before the loop, so a client can connect as soon as the constructor returns.
        _listener.Start();
        // Off the caller's context: a test's main thread only runs posted work inside frames.
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public IReadOnlyCollection<ReceivedRequest> Requests => _requests;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    public static byte[] Response(int status, string body, params string[] headers) =>
        Response(status, Encoding.UTF8.GetBytes(body), headers);

    /// <summary>
    /// Content-Length counts bytes, not characters: "ü" in a UTF-8 body counts as 2. Each
    /// connection serves one request, which "Connection: close" tells the client.
    /// </summary>
    public static byte[] Response(int status, byte[] body, params string[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {ReasonOf(status)}\r\n");
        foreach (string header in headers)
            head.Append(header).Append("\r\n");
        head.Append($"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a connection held open without an answer does not keep the next
                // one waiting.
                _ = ServeAsync(client);
            }
        }
        catch (Exception failure) when (failure is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The server was stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                ReceivedRequest request = await ReadRequestAsync(stream);
                // Recorded before the answer is made, so a test that has received its reply finds
                // the request in Requests.
                _requests.Enqueue(request);
                byte[]? answer = _respond(request);
                if (answer is null)
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                else
                    await stream.WriteAsync(answer, _stop.Token);
            }
            catch (Exception failure) when (failure is OperationCanceledException or IOException)
            {
                // The client went away or the server was stopped.
            }
        }
    }

    private async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        // Reading byte by byte stops exactly at the blank line that ends the head.
        var buffer = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            // A read of 0 means the client closed the connection. Either this or an overlong head
            // ends in ServeAsync's catch, and the request is not recorded.
            if (await stream.ReadAsync(buffer, _stop.Token) == 0 || head.Count > 65536)
                throw new IOException("The request head ended early.");
            head.Add(buffer[0]);
        }
        string[] lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        string[] requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // Only the first colon separates name from value, so a value may contain more. If a
            // header is repeated, the last one stays.
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        return new ReceivedRequest(requestLine[0], requestLine[1], requestLine.ElementAtOrDefault(2) ?? "", headers);
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    /// <summary>
    /// These phrases end up in the status line that WebRequestTests expects back as the request's
    /// error text, so the two must change together.
    /// </summary>
    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        401 => "Unauthorized",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
