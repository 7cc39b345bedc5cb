using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumo.Engine.Core;

namespace Lumo.Scripting.Debugging;

/// <summary>
/// Listens for one editor on a loopback TCP port. Messages are read on a worker thread and queued for the
/// main thread, which sends its answers through <see cref="Send"/>. A second editor, or a connection from
/// another address, is told why and closed; a stream that breaks the framing ends its connection.
/// </summary>
public sealed class DapServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Thread _acceptor;
    private readonly object _writeLock = new();
    private TcpClient? _client;
    private int _seq;
    private volatile bool _disposed;
    private int _connection;

    /// <summary>Listens on 127.0.0.1:<paramref name="port"/> (0: a free port, see <see cref="Port"/>).</summary>
    public DapServer(int port)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptor = new Thread(AcceptLoop) { IsBackground = true, Name = "Lua debugger listener" };
        _acceptor.Start();
    }

    public int Port { get; }

    /// <summary>What the editor sent, in order: requests, and the ends of connections.</summary>
    public ConcurrentQueue<DapIncoming> Incoming { get; } = new();

    public bool HasClient => _client != null;

    /// <summary>Sends a message to the attached editor; nothing happens without one, or when it went away.</summary>
    public void Send(JsonObject message)
    {
        var client = Volatile.Read(ref _client);
        if (client == null) return;
        try
        {
            lock (_writeLock)
            {
                message["seq"] = ++_seq;
                DapWire.Write(client.GetStream(), message);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The reader sees the same broken connection and reports its end.
        }
    }

    /// <summary>Closes the editor's connection (the reader then reports its end).</summary>
    public void DropClient() => _client?.Close();

    private void AcceptLoop()
    {
        while (!_disposed)
        {
            TcpClient incoming;
            try { incoming = _listener.AcceptTcpClient(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            var remote = incoming.Client.RemoteEndPoint as IPEndPoint;
            if (remote == null || !IPAddress.IsLoopback(remote.Address))
            {
                Refuse(incoming, "the Lua debugger accepts connections from this machine only");
                continue;
            }
            if (Interlocked.CompareExchange(ref _client, incoming, null) != null)
            {
                Refuse(incoming, "another editor is already attached to the Lua debugger; detach it first");
                continue;
            }
            int connection = Interlocked.Increment(ref _connection);
            Incoming.Enqueue(new DapIncoming(connection, null, null));
            new Thread(() => ReadLoop(incoming, connection)) { IsBackground = true, Name = "Lua debugger reader" }.Start();
        }
    }

    private void ReadLoop(TcpClient client, int connection)
    {
        string? ended = null;
        try
        {
            var stream = client.GetStream();
            while (true)
            {
                string? body = DapWire.ReadBody(stream);
                if (body == null) break;
                JsonObject? message = null;
                string? problem = null;
                try { message = JsonNode.Parse(body) as JsonObject; }
                catch (JsonException e) { problem = $"the message is not JSON: {e.Message}"; }
                if (message == null && problem == null) problem = "the message is not a JSON object";
                Incoming.Enqueue(new DapIncoming(connection, message, problem));
            }
        }
        catch (DapFormatException e) { ended = e.Message; }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException) { }
        if (ended != null)
        {
            Send(DapMessages.Event("output", new JsonObject { ["category"] = "important", ["output"] = $"Lua debugger: closing the connection: {ended}\n" }));
            Debug.LogWarning($"Lua debugger: an editor's connection broke the protocol and was closed: {ended}");
        }
        Interlocked.CompareExchange(ref _client, null, client);
        client.Close();
        Incoming.Enqueue(new DapIncoming(connection, null, null) { Ended = true });
    }

    private static void Refuse(TcpClient client, string why)
    {
        try
        {
            DapWire.Write(client.GetStream(), DapMessages.Event("output", new JsonObject { ["category"] = "important", ["output"] = $"Lua debugger: {why}.\n" }));
            DapWire.Write(client.GetStream(), DapMessages.Event("terminated", new JsonObject()));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        client.Close();
        Debug.LogWarning($"Lua debugger: refused a connection: {why}.");
    }

    public void Dispose()
    {
        _disposed = true;
        _listener.Stop();
        _client?.Close();
    }
}

/// <summary>One item from the editor: a message, a message that could not be read (<see cref="Problem"/>), or with neither the start of a connection (or its end when <see cref="Ended"/>).</summary>
public sealed record DapIncoming(int Connection, JsonObject? Message, string? Problem)
{
    public bool Ended { get; init; }
}
