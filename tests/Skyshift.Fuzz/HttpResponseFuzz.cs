/*
 * Feeds arbitrary bytes to the web service as if a server had sent them, without opening a socket.
 * Check cuts the input into responses, starts one request and pumps it until done; meanwhile the
 * HTTP client calls Connect for each new connection, which records the host and hands back a
 * CannedConnection over the next response. Check then judges the recorded hosts, the result and
 * the log, and throws on a broken property. The service and the response list are static, so one
 * Check must end before the next begins. Generate builds inputs of the same format: a redirect
 * chain and a final response.
 */
using System.Net;
using System.Net.Http;
using System.Text;
using Skyshift.Core;
using Skyshift.Net;

namespace Skyshift.Fuzz;

/// <summary>
/// The web service's handling of what a server sends back: status line, headers, bodies and redirects, through the real
/// HTTP client, with each connection answered by the next response of the input (responses are separated by
/// <see cref="Separator"/>). The service is loopback-only, as under <c>--offline</c>. Properties: the request always
/// ends, within its deadline; it never connects anywhere but this machine, and never more than once plus five
/// redirects; a body is never over the size limit; it holds no budget once done; and neither its error nor any logged
/// line carries a control character.
/// </summary>
public static class HttpResponseFuzz
{
    public const string Separator = "\n--next--\n";

    const string Start = "http://127.0.0.1:8080/start";

    /// <summary>
    /// Hosts asked for during the current Check, in order. Its count also picks the next response,
    /// and it is the lock for itself and _responses, because Connect may run on a client thread.
    /// </summary>
    static readonly List<string> Hosts = new();
    static byte[][] _responses = [];

    static readonly Engine Engine = new(new Log { Console = false });
    /// <summary>
    /// Must stay below Engine: static fields initialise in textual order, and MakeService already
    /// uses Engine.
    /// </summary>
    static readonly WebService Web = MakeService();

    /// <summary>
    /// Fragments aimed at the checked properties: escape sequences for the log and error checks,
    /// foreign hosts for the connection check, and declared sizes (99999999, or ffffffff as a chunk
    /// size) far above the 262144-byte limit.
    /// </summary>
    public static readonly string[] Tokens =
    [
        "HTTP/1.1 200 OK\r\n", "HTTP/1.1 302 Found\r\n", "HTTP/1.1 301 \u001b[2J\r\n", "HTTP/1.0 307 \r\n", "HTTP/1.1 308 x\r\n",
        "Location: ", "Location: /next\r\n", "http://127.0.0.1:8080/again", "http://evil.example/", "https://127.0.0.1/",
        "ftp://127.0.0.1/", "file:///etc/passwd", "//other.example/x", "Content-Length: ", "Content-Length: 99999999\r\n",
        "Transfer-Encoding: chunked\r\n", "Content-Type: text/plain; charset=utf-7\r\n", "Content-Encoding: gzip\r\n",
        "\r\n", "\r\n\r\n", Separator, "0\r\n\r\n", "ffffffff\r\n",
    ];

    static WebService MakeService()
    {
        var web = Engine.AddSystem(new WebService(new RecordingLinkOpener(), null, Connect));
        web.LoopbackOnly = true;
        web.TimeoutSeconds = 2; // well inside the fuzzer's 5 s hang watchdog
        web.MaxBytes = 256 * 1024;
        return web;
    }

    static ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken token)
    {
        byte[] response;
        lock (Hosts)
        {
            Hosts.Add(context.DnsEndPoint.Host);
            // The first connection makes the count 1 and gets response 0. With two responses, a
            // third connection finds none left and falls to the 404 below.
            response = Hosts.Count <= _responses.Length ? _responses[Hosts.Count - 1] : [];
            // A connection closed before any answer is tried again by the client; a plain "not found" keeps one
            // connection per hop, so the count below is the number of hops.
            if (response.Length == 0) response = "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n"u8.ToArray();
        }
        return ValueTask.FromResult<Stream>(new CannedConnection(response));
    }

    public static void Check(byte[] input)
    {
        lock (Hosts)
        {
            Hosts.Clear();
            _responses = Split(input);
        }
        // Drops earlier lines, so that the log check at the end blames only this input.
        Engine.Log.ClearCaptured();
        var request = Web.Get(Start, RequestOrigin.Network);
        var deadline = DateTime.UtcNow.AddSeconds(Web.TimeoutSeconds + 5);
        while (!request.isDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the request did not end within its deadline");
            Web.CompletePending();
            // Gives up the time slice so the client's own threads can progress while this one
            // polls.
            Thread.Sleep(0);
        }

        string[] hosts;
        lock (Hosts) hosts = Hosts.ToArray();
        // The name "localhost" is let through because it does not parse as an IP address. Another
        // name, such as evil.example, fails on being asked for, whatever it would resolve to.
        foreach (string host in hosts)
            if (host != "localhost" && (!IPAddress.TryParse(host, out var address) || !IPAddress.IsLoopback(address)))
                throw new InvalidOperationException($"connected to {host}, off this machine");
        if (hosts.Length > 1 + WebService.MaxRedirects) throw new InvalidOperationException($"{hosts.Length} connections for one request");
        if (request.bytes.Length > Web.MaxBytes) throw new InvalidOperationException($"a body of {request.bytes.Length} bytes");
        if (Web.BytesInFlight != 0) throw new InvalidOperationException($"{Web.BytesInFlight} bytes still held");
        // Read only for its decoding: an exception thrown there escapes Check and counts as a
        // failure.
        _ = request.text;
        if (request.error.Any(char.IsControl)) throw new InvalidOperationException("the error holds a control: " + OutsideText.ForLog(request.error));
        // U+2028 and U+2029 break lines but are not controls to char.IsControl, so they are tested
        // by name.
        foreach (var line in Engine.Log.Lines)
            if (line.Message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'))
                throw new InvalidOperationException("a logged line holds a control: " + OutsideText.ForLog(line.Message));
    }

    /// <summary>
    /// Returns at least one part. Empty input gives one empty part, and a trailing separator gives
    /// an empty last one; Connect answers both with its 404.
    /// </summary>
    static byte[][] Split(byte[] input)
    {
        var parts = new List<byte[]>();
        ReadOnlySpan<byte> rest = input, separator = Encoding.ASCII.GetBytes(Separator);
        while (true)
        {
            int at = rest.IndexOf(separator);
            if (at < 0) { parts.Add(rest.ToArray()); break; }
            parts.Add(rest[..at].ToArray());
            rest = rest[(at + separator.Length)..];
        }
        return parts.ToArray();
    }

    public static byte[] Generate(Random rng)
    {
        var sb = new StringBuilder();
        // 0 to 7 redirects, so chains of 6 or 7 go past the limit of five.
        int hops = rng.Next(0, 8);
        for (int i = 0; i < hops; i++)
        {
            sb.Append($"HTTP/1.1 {Pick(rng, ["301", "302", "303", "307", "308"])} Moved\r\nLocation: ");
            sb.Append(Pick(rng, ["/next", "http://127.0.0.1:8080/n", "http://localhost/n", "http://evil.example/", "ftp://127.0.0.1/", "https://127.0.0.1/", "/a?b#c"]));
            sb.Append("\r\nContent-Length: 0\r\n\r\n").Append(Separator);
        }
        string body = Pick(rng, ["<dict>ok</dict>", "", "caf\u00e9", new string('x', rng.Next(0, 5000))]);
        sb.Append($"HTTP/1.1 {Pick(rng, ["200 OK", "404 Not Found", "500 \u001b]0;t\u0007", "204 No Content"])}\r\n");
        sb.Append(Pick(rng, ["Content-Type: text/plain; charset=utf-7\r\n", "Content-Type: text/xml\r\n", ""]));
        // Sizes count UTF-8 bytes, not characters: "café" is 5. The chunked form, one in three,
        // states that exactly in hex; the other is off by -2 to 2, so "café" declares 3 to 7, and
        // an empty body may declare a negative length.
        sb.Append(rng.Next(3) == 0 ? "Transfer-Encoding: chunked\r\n\r\n" + $"{Encoding.UTF8.GetByteCount(body):x}\r\n{body}\r\n0\r\n\r\n"
            : $"Content-Length: {Encoding.UTF8.GetByteCount(body) + rng.Next(-2, 3)}\r\n\r\n{body}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    static string Pick(Random rng, string[] options) => options[rng.Next(options.Length)];

    /// <summary>A connection that answers with fixed bytes and swallows what the client sends.</summary>
    sealed class CannedConnection(byte[] response) : Stream
    {
        int _at;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        /// <summary>
        /// Returns 0 once the response is used up, which the client takes as the server closing. A
        /// body shorter than its declared length therefore ends early instead of waiting for more.
        /// </summary>
        public override int Read(Span<byte> buffer)
        {
            int n = Math.Min(buffer.Length, response.Length - _at);
            response.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        /// <summary>
        /// Completes at once on the caller's thread, so the token is never consulted and no read
        /// can hang.
        /// </summary>
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default) => ValueTask.FromResult(Read(buffer.Span));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken token) => Task.FromResult(Read(buffer, offset, count));

        public override void Write(byte[] buffer, int offset, int count) { }

        public override void Write(ReadOnlySpan<byte> buffer) { }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken token = default) => ValueTask.CompletedTask;

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken token) => Task.CompletedTask;

        public override void Flush() { }

        public override Task FlushAsync(CancellationToken token) => Task.CompletedTask;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
