using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skyshift.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port) for the web tests. Each path is set up to answer,
/// to stall, to reset the connection or to send a body in pieces. Raw sockets so the misbehaviour is exact.
/// Only ever listens on loopback; disposing closes every connection.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentDictionary<string, Func<NetworkStream, Socket, CancellationToken, Task>> _routes = new();
    readonly ConcurrentBag<Socket> _open = new();
    readonly ConcurrentQueue<string> _requested = new();
    readonly Task _accepting;

    public LoopbackHttpServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>Paths asked for so far, in order of arrival.</summary>
    public IReadOnlyCollection<string> Requested => _requested.ToArray();

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public void Serve(string path, int status, byte[] body, string contentType = "application/octet-stream", bool chunked = false) =>
        _routes[path] = async (stream, _, token) =>
        {
            var head = new StringBuilder();
            head.Append($"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {contentType}\r\nConnection: close\r\n");
            head.Append(chunked ? "Transfer-Encoding: chunked\r\n\r\n" : $"Content-Length: {body.Length}\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
            if (!chunked)
            {
                await stream.WriteAsync(body, token);
                return;
            }
            const int piece = 16 * 1024;
            for (int at = 0; at < body.Length; at += piece)
            {
                int n = Math.Min(piece, body.Length - at);
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"), token);
                await stream.WriteAsync(body.AsMemory(at, n), token);
                await stream.WriteAsync("\r\n"u8.ToArray(), token);
            }
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), token);
        };

    public void ServeText(string path, string text, int status = 200) =>
        Serve(path, status, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>Answers with a redirect to <paramref name="location"/>, whatever its scheme.</summary>
    public void Redirect(string path, string location) =>
        _routes[path] = async (stream, _, token) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), token);

    /// <summary>Answers with exactly <paramref name="response"/>: status line, headers and body as given.</summary>
    public void ServeRaw(string path, byte[] response) =>
        _routes[path] = async (stream, _, token) => await stream.WriteAsync(response, token);

    /// <summary>Reads the request and never answers.</summary>
    public void Stall(string path) =>
        _routes[path] = (_, _, token) => Task.Delay(Timeout.Infinite, token);

    /// <summary>Sends headers promising a body, part of it, then goes quiet.</summary>
    public void StallMidBody(string path) =>
        _routes[path] = async (stream, _, token) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n0123456789"u8.ToArray(), token);
            await Task.Delay(Timeout.Infinite, token);
        };

    /// <summary>Drops the connection with a reset, after <paramref name="bodyBytes"/> bytes of a promised body (none: before any answer).</summary>
    public void Reset(string path, int bodyBytes = -1) =>
        _routes[path] = async (stream, socket, token) =>
        {
            if (bodyBytes >= 0)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {bodyBytes + 100}\r\n\r\n"), token);
                await stream.WriteAsync(new byte[bodyBytes], token);
                await stream.FlushAsync(token);
            }
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        };

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception) { return; }
            _open.Add(socket);
            _ = Handle(socket);
        }
    }

    async Task Handle(Socket socket)
    {
        try
        {
            using var stream = new NetworkStream(socket, ownsSocket: false);
            string? path = await ReadRequestPath(stream, _stop.Token);
            if (path == null) return;
            _requested.Enqueue(path);
            int query = path.IndexOf('?');
            string route = query >= 0 ? path[..query] : path;
            if (_routes.TryGetValue(route, out var handler))
                await handler(stream, socket, _stop.Token);
            else
                await stream.WriteAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray(), _stop.Token);
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception)
        {
            // The client gave up or the server is stopping.
        }
        finally
        {
            socket.Dispose();
        }
    }

    static async Task<string?> ReadRequestPath(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[16 * 1024];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), token);
            if (n == 0) return null;
            total += n;
            string head = Encoding.ASCII.GetString(buffer, 0, total);
            if (!head.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            string[] first = head[..head.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            return first.Length >= 2 ? first[1] : null;
        }
        return null;
    }

    static string Reason(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var socket in _open)
        {
            try { socket.Dispose(); } catch (ObjectDisposedException) { }
        }
        try { _accepting.Wait(2000); } catch (AggregateException) { }
    }
}
