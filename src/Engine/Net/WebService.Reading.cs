/*
 * Fetches a body from the web or from a local file into a byte array of limited size, and words
 * the reasons for failure. FetchAsync gets its response from SendFollowingAsync and reads it with
 * ReadCappedAsync; ReadFile gets its stream from LocalFiles and reads it with the synchronous
 * ReadCapped. Both readers reserve room in the request's lease before they allocate, and give null
 * when the body passes the limit. Refusals come back as a Fetched with an error, whereas
 * cancellation is thrown; Describe puts exceptions into words.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Net;

// Fetching and reading a body within its limits, and saying plainly why a request failed.
public sealed partial class WebService
{
    /// <summary>
    /// A refused redirect gives code 0 and no body. A status outside 200 to 299 still has its body
    /// read and returned beside the error, so both can be filled.
    /// </summary>
    async Task<Fetched> FetchAsync(Uri uri, long maxBytes, DownloadBudget.Lease lease, CancellationToken token)
    {
        var (followed, refused) = await SendFollowingAsync(uri, token).ConfigureAwait(false);
        if (followed == null) return new Fetched(refused, [], 0, null);
        using var response = followed;
        int code = (int)response.StatusCode;
        string? charset = response.Content.Headers.ContentType?.CharSet;
        long? length = response.Content.Headers.ContentLength;
        // False when the length is null, so a response that names no length goes on and is limited
        // while it is read. A named length over the limit is refused before any of the body is
        // read.
        if (length > maxBytes)
            return new Fetched(TooLarge(maxBytes, length), [], code, charset);

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        byte[]? body = await ReadCappedAsync(stream, maxBytes, length, lease, token).ConfigureAwait(false);
        if (body == null)
            return new Fetched(TooLarge(maxBytes, null), [], code, charset);

        // TrimEnd drops the space left when the reason phrase comes out blank, giving "HTTP 404".
        string error = code is >= 200 and <= 299 ? "" : $"HTTP {code} {OutsideText.ForLog(response.ReasonPhrase, 80)}".TrimEnd();
        return new Fetched(error, body, code, charset);
    }

    /// <summary>
    /// The code stays 0 on success too, as a file has no HTTP status. Cancellation is not among the
    /// caught types and passes to the caller.
    /// </summary>
    static Fetched ReadFile(string path, IReadOnlyList<string> roots, long maxBytes, DownloadBudget.Lease lease, CancellationToken token)
    {
        try
        {
            using var stream = LocalFiles.TryOpen(path, roots, out string refused);
            if (stream == null) return new Fetched(refused, [], 0, null);
            // A length is only a starting point: a file that grows meanwhile is still held to
            // maxBytes by ReadCapped.
            long? length = stream.CanSeek ? stream.Length : null;
            if (length > maxBytes) return new Fetched(TooLarge(maxBytes, length), [], 0, null);
            byte[]? body = ReadCapped(stream, maxBytes, length, lease, token);
            return body == null ? new Fetched(TooLarge(maxBytes, null), [], 0, null) : new Fetched("", body, 0, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new Fetched("file could not be read: " + e.Message, [], 0, null);
        }
    }

    // Reads at most maxBytes; null when the stream holds more. Never buffers past the limit. Room in the shared
    // budget is reserved once, before reading: the known length, or the limit when the length is unknown (shrunk to
    // the body once read). Reserving all at once means no request waits while holding room another one waits for.
    static async Task<byte[]?> ReadCappedAsync(Stream stream, long maxBytes, long? expected, DownloadBudget.Lease lease, CancellationToken token)
    {
        await lease.SetAsync(Reservation(maxBytes, expected), token).ConfigureAwait(false);
        var buffer = new byte[InitialCapacity(maxBytes, expected)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                // Full: a body of exactly the expected length ends here, without growing for nothing.
                var probe = new byte[1];
                // A read into a full buffer could not tell the end from more data, so one spare
                // byte is asked for. If it arrives, it is already taken from the stream and must
                // be stored after the resize, or the body would lose it.
                if (await stream.ReadAsync(probe, token).ConfigureAwait(false) == 0) return buffer;
                int next = NextCapacity(buffer.Length, maxBytes);
                // Example with a limit of 1500 and a stated length of 1000: a byte beyond 1000
                // grows the buffer and the reservation to 1500, and a byte beyond 1500 gives 0
                // here and ends in null.
                if (next == 0) return null;
                // A longer body than it said: room for the rest is needed before the buffer may grow.
                if (next > lease.Held) await lease.SetAsync(next, token).ConfigureAwait(false);
                Array.Resize(ref buffer, next);
                buffer[total++] = probe[0];
                continue;
            }
            int read = await stream.ReadAsync(buffer.AsMemory(total, Math.Min(ReadChunk, buffer.Length - total)), token).ConfigureAwait(false);
            if (read == 0)
            {
                var body = Trim(buffer, total);
                await lease.SetAsync(body.Length, token).ConfigureAwait(false);
                return body;
            }
            total += read;
        }
    }

    /// <summary>
    /// The same steps as ReadCappedAsync for files; a change to the limits or the growth in one
    /// belongs in the other.
    /// </summary>
    static byte[]? ReadCapped(Stream stream, long maxBytes, long? expected, DownloadBudget.Lease lease, CancellationToken token)
    {
        lease.Set(Reservation(maxBytes, expected), token);
        var buffer = new byte[InitialCapacity(maxBytes, expected)];
        int total = 0;
        while (true)
        {
            // Stream.Read takes no token, so cancellation is noticed here, between chunks.
            token.ThrowIfCancellationRequested();
            if (total == buffer.Length)
            {
                var probe = new byte[1];
                if (stream.Read(probe) == 0) return buffer;
                int next = NextCapacity(buffer.Length, maxBytes);
                if (next == 0) return null;
                if (next > lease.Held) lease.Set(next, token);
                Array.Resize(ref buffer, next);
                buffer[total++] = probe[0];
                continue;
            }
            int read = stream.Read(buffer, total, Math.Min(ReadChunk, buffer.Length - total));
            if (read == 0)
            {
                var body = Trim(buffer, total);
                lease.Set(body.Length, token);
                return body;
            }
            total += read;
        }
    }

    /// <summary>
    /// A stated length of 0 reserves nothing; only an unknown one reserves the whole limit.
    /// </summary>
    static long Reservation(long maxBytes, long? expected) => expected is >= 0 ? Math.Min(expected.Value, maxBytes) : maxBytes;

    /// <summary>
    /// A stated length sizes the buffer exactly, while 0 or unknown starts with ReadChunk. The
    /// limit must be at least 1, or Clamp throws, and must fit an int for the cast to hold. The
    /// lower bound of 1 matters because doubling an empty buffer would never grow it.
    /// </summary>
    static int InitialCapacity(long maxBytes, long? expected)
    {
        long wanted = expected is > 0 ? expected.Value : ReadChunk;
        return (int)Math.Clamp(wanted, 1, maxBytes);
    }

    /// <summary>The next buffer size, doubling up to the limit; 0 once the buffer is at the limit.</summary>
    static int NextCapacity(int current, long maxBytes) =>
        current >= maxBytes ? 0 : (int)Math.Min(maxBytes, (long)current * 2);

    /// <summary>
    /// Copies only when there is slack, so a small body does not keep a large buffer alive.
    /// </summary>
    static byte[] Trim(byte[] buffer, int total)
    {
        if (total == buffer.Length) return buffer;
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>
    /// Without a length the excess was found by reading, when the full size is not known.
    /// </summary>
    static string TooLarge(long maxBytes, long? length) => length.HasValue
        ? $"response of {length.Value} bytes is over the size limit of {maxBytes} bytes"
        : $"response is over the size limit of {maxBytes} bytes";

    /// <summary>Why a request failed, in words; exception texts can quote what the server sent, so they are escaped.</summary>
    string Describe(Exception e, double timeoutSeconds) => OutsideText.ForLog(Explain(e, timeoutSeconds), 400);

    /// <summary>
    /// The order of cases counts. Shutdown and timeout both arrive as OperationCanceledException,
    /// so the shutdown token is asked first, and any other cancellation is reported as a timeout.
    /// The number format drops trailing zeros: 2.5 reads "2.5 s" and 10 reads "10 s".
    /// </summary>
    string Explain(Exception e, double timeoutSeconds)
    {
        switch (e)
        {
            case OperationCanceledException or DownloadBudget.Exceeded when _shutdown.IsCancellationRequested:
                return "cancelled: the engine is shutting down";
            case DownloadBudget.Exceeded budget:
                return budget.Message;
            case OperationCanceledException or TimeoutException:
                return $"timed out after {timeoutSeconds:0.###} s";
            case HttpRequestException http:
                return "connection failed: " + Innermost(http);
            case IOException io:
                return "connection lost: " + Innermost(io);
            case UnauthorizedAccessException denied:
                return "access denied: " + denied.Message;
            case SocketException socket:
                return "connection failed: " + socket.Message;
            default:
                return $"failed: {e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>
    /// Joins the messages of the whole chain, not just the last: "A" caused by "B" gives "A (B)". A
    /// message already contained in the text is left out, as wrappers often repeat their cause.
    /// </summary>
    static string Innermost(Exception e)
    {
        string text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            if (!string.IsNullOrEmpty(inner.Message) && !text.Contains(inner.Message, StringComparison.Ordinal))
                text += " (" + inner.Message + ")";
        return text;
    }

    /// <summary>
    /// An empty Error means success. Body is an empty array rather than null when nothing was kept.
    /// </summary>
    readonly record struct Fetched(string Error, byte[] Body, int Code, string? Charset);
}
