using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Net;

/// <summary>
/// The engine's network service: web requests, reachability and links.
/// Requests run on the thread pool; finished ones wait in a queue that <see cref="CompletePending"/>
/// drains on the game thread at the start of each frame, so a routine waiting on a request resumes on the
/// game thread and sees all of its results at once. Every request ends, with an error text when it
/// fails: bad addresses, refused or reset connections, stalls past <see cref="TimeoutSeconds"/>, bodies
/// over <see cref="MaxBytes"/> and damaged images never throw into the frame. All requests together hold at most
/// <see cref="MaxBytesInFlight"/> in their buffers; past it they wait for room (up to their deadline). Disposing
/// cancels the work still in flight.
/// <para>
/// Origins: an address from the game's own settings or content (<see cref="RequestOrigin.Game"/>, the default) may be
/// http, https or a file below a folder given to <see cref="AllowFilesBelow"/> (the host gives the content and data
/// folders); one that came from the network (<see cref="RequestOrigin.Network"/>) may only be http or https. Redirects
/// are followed here, at most <see cref="MaxRedirects"/>, and every hop is checked as an address from the network
/// (http or https only, this machine only when offline or loopback-only), so a server can never point a request at a
/// local file, another scheme, or a host the first address could not have reached. Image bodies are checked by
/// <see cref="ImageGuard"/> before they are decoded, and decoding counts against the shared budget too.
/// </para>
/// </summary>
public sealed partial class WebService : EngineSystem, IDisposable
{
    public const double DefaultTimeoutSeconds = 30;
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    public const long DefaultMaxBytesInFlight = 64L * 1024 * 1024;

    const int ReadChunk = 64 * 1024;

    readonly ILinkOpener _linkOpener;
    readonly HttpClient _http;
    readonly CancellationTokenSource _shutdown = new();
    readonly ConcurrentQueue<WebRequest> _finished = new();
    readonly DownloadBudget _budget = new(DefaultMaxBytesInFlight);
    readonly List<string> _fileRoots = new();
    double _timeoutSeconds = DefaultTimeoutSeconds;
    long _maxBytes = DefaultMaxBytes;
    int _outstanding;
    int _started;
    readonly List<WebRequest?> _awaitingReplay = new();
    volatile bool _disposed;
    Links? _links;

    /// <param name="linkOpener">Where <see cref="Links"/> sends addresses; xdg-open when null.</param>
    /// <param name="userAgent">The user agent requests carry (the game's, from its identity); a neutral one when null.</param>
    public WebService(ILinkOpener? linkOpener = null, string? userAgent = null) : this(linkOpener, userAgent, connect: null) { }

    /// <summary>
    /// A service whose connections all come from <paramref name="connect"/> (a fresh one per request) instead of the
    /// network: the fuzzer feeds raw responses through the real client this way.
    /// </summary>
    internal WebService(ILinkOpener? linkOpener, string? userAgent,
        Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>>? connect)
    {
        _linkOpener = linkOpener ?? new XdgOpenLinkOpener();
        Reachability = new Reachability();
        var handler = new SocketsHttpHandler
        {
            // Followed by hand, so that every hop passes the same checks as the first address.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        if (connect != null)
        {
            handler.ConnectCallback = connect;
            handler.PooledConnectionLifetime = TimeSpan.Zero;
        }
        // Each request gets its own deadline from TimeoutSeconds, covering the body as well.
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent ?? AppIdentity.Unnamed.UserAgent);
    }

    public Reachability Reachability { get; }

    /// <summary>Opening links with the system; there once the service is added to the engine.</summary>
    public Links Links => _links ?? throw new InvalidOperationException("WebService is not attached to an engine.");

    Log Log => Engine.Log;

    /// <summary>Deadline for a whole request, body included. Applies to requests started afterwards.</summary>
    public double TimeoutSeconds
    {
        get => _timeoutSeconds;
        set
        {
            if (!(value > 0) || double.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "time-out must be a positive number of seconds");
            _timeoutSeconds = value;
        }
    }

    /// <summary>Largest body accepted; a longer one ends the request with an error and no body.</summary>
    public long MaxBytes
    {
        get => _maxBytes;
        set
        {
            if (value <= 0 || value > Array.MaxLength)
                throw new ArgumentOutOfRangeException(nameof(value), value, "size limit must be positive and fit in one array");
            _maxBytes = value;
        }
    }

    /// <summary>
    /// Most bytes all requests may hold in their buffers at once. A request that finds no room waits until others finish
    /// or its deadline passes, then fails saying so; one whose body alone is larger fails at once.
    /// </summary>
    public long MaxBytesInFlight
    {
        get => _budget.Capacity;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the shared budget must be positive");
            _budget.Capacity = value;
        }
    }

    /// <summary>Refuses every http and https address off this machine, whatever the network state (test runs set it, so
    /// the game's built-in feed addresses are never really fetched).</summary>
    public bool LoopbackOnly { get; set; }

    /// <summary>
    /// A replay: requests reach no network and no file; each one ends when the recording says, with the recorded
    /// result (<see cref="Replay"/>). Set before the first request.
    /// </summary>
    public bool Replaying { get; set; }

    /// <summary>Told of every request as it completes on the game thread (a recording keeps the results).</summary>
    public Action<WebRequest>? Completed { get; set; }

    /// <summary>
    /// Ends the run's <paramref name="index"/>-th request (counting from 0 in the order they were started) with a
    /// recorded result, at the start of the next frame. False when no such request is waiting.
    /// </summary>
    public bool Replay(int index, string error, long code, string? charset, byte[] body)
    {
        if ((uint)index >= (uint)_awaitingReplay.Count || _awaitingReplay[index] is not WebRequest request) return false;
        _awaitingReplay[index] = null;
        DecodedImage? picture = null;
        if (request.DecodeImage && error.Length == 0)
        {
            if (!ImageDecoder.TryDecode(body, out var decoded, out string imageError)) error = "image could not be decoded: " + imageError;
            else picture = decoded;
        }
        request.Stage(error, body, code, charset, picture);
        _finished.Enqueue(request);
        return true;
    }

    /// <summary>Bytes held by requests in flight now.</summary>
    public long BytesInFlight => _budget.Held;

    /// <summary>The most bytes held at once so far.</summary>
    internal long PeakBytesInFlight => _budget.Peak;

    /// <summary>Lets file addresses of <see cref="RequestOrigin.Game"/> read regular files below <paramref name="folder"/>.</summary>
    public void AllowFilesBelow(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        lock (_fileRoots) _fileRoots.Add(Path.GetFullPath(folder));
    }

    /// <summary>The folders file addresses may read below.</summary>
    public IReadOnlyList<string> FileRoots
    {
        get { lock (_fileRoots) return _fileRoots.ToArray(); }
    }

    /// <summary>Requests started and not yet completed on the game thread.</summary>
    public int PendingCount => Volatile.Read(ref _outstanding);

    /// <summary>Starts a GET of an http, https or file address from the game's own settings or content.</summary>
    public WebRequest Get(string url) => Start(url, decodeImage: false, RequestOrigin.Game);

    /// <summary>Starts a GET for its text or bytes; <paramref name="origin"/> says where the address came from.</summary>
    public WebRequest Get(string url, RequestOrigin origin) => Start(url, decodeImage: false, origin);

    /// <summary>Starts a GET whose body is decoded as a PNG or JPEG image (see <see cref="WebRequest.image"/>).</summary>
    public WebRequest GetImage(string url) => Start(url, decodeImage: true, RequestOrigin.Game);

    /// <inheritdoc cref="GetImage(string)"/>
    public WebRequest GetImage(string url, RequestOrigin origin) => Start(url, decodeImage: true, origin);

    /// <summary>
    /// Completes the requests that finished since the last call, on the calling (game) thread, and logs
    /// how each ended. The engine calls it at the start of every frame. Returns how many were completed. Allocates nothing when none finished.
    /// </summary>
    public int CompletePending()
    {
        int count = 0;
        while (_finished.TryDequeue(out var request))
        {
            request.Publish();
            // The game has the body now; its room goes back to the requests still downloading.
            request.Budget?.Dispose();
            Interlocked.Decrement(ref _outstanding);
            count++;
            Completed?.Invoke(request);
            if (request.error.Length > 0)
                Log.Error($"Web request failed: {UrlText.ForLog(request.url)}: {OutsideText.ForLog(request.error, 400)}");
            else
                Log.Info($"Web request done: {UrlText.ForLog(request.url)} ({request.bytes.Length} bytes)");
        }
        return count;
    }

    /// <summary>
    /// Blocks the calling thread for a GET of an http or https address and returns its final status code,
    /// or 0 when no response arrived (bad address, offline, refused, timed out). Never throws.
    /// </summary>
    public int GetStatusCode(string url, double? timeoutSeconds = null)
    {
        double timeout = timeoutSeconds is > 0 and < double.MaxValue ? timeoutSeconds.Value : _timeoutSeconds;
        if (!TryCheck(url, RequestOrigin.Game, out var uri, out string reason) || uri.IsFile)
        {
            Log.Error($"Status check failed: {UrlText.ForLog(url)}: {(reason.Length > 0 ? reason : "not an http or https address")}");
            return 0;
        }
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            deadline.CancelAfter(TimeSpan.FromSeconds(timeout));
            var (response, refused) = SendFollowingAsync(uri, deadline.Token).GetAwaiter().GetResult();
            using (response)
            {
                if (response != null) return (int)response.StatusCode;
            }
            Log.Error($"Status check failed: {UrlText.ForLog(url)}: {OutsideText.ForLog(refused, 400)}");
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"Status check failed: {UrlText.ForLog(url)}: {Describe(e, timeout)}");
            return 0;
        }
    }

    protected internal override void OnAttach() => _links = new Links(Engine.Log, _linkOpener);

    protected internal override void BeginFrame()
    {
        CompletePending();
        _links?.CollectLateFailures();
    }

    protected internal override void Shutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Not disposed: workers may still link to its token while they wind down.
        _shutdown.Cancel();
        _http.Dispose();
    }

    WebRequest Start(string url, bool decodeImage, RequestOrigin origin)
    {
        var request = new WebRequest(url ?? "", decodeImage) { Index = _started++ };
        if (Replaying)
        {
            Interlocked.Increment(ref _outstanding);
            _awaitingReplay.Add(request);
            return request;
        }
        if (_disposed)
        {
            // Nothing pumps any more; finish it here so a waiter is not left hanging.
            request.Stage("the web service is shut down", [], 0, null, null);
            request.Publish();
            return request;
        }
        Interlocked.Increment(ref _outstanding);
        if (!TryCheck(request.url, origin, out var uri, out string reason))
        {
            request.Stage(reason, [], 0, null, null);
            _finished.Enqueue(request);
            return request;
        }
        var timeout = TimeSpan.FromSeconds(_timeoutSeconds);
        long maxBytes = _maxBytes;
        request.Budget = _budget.Open();
        _ = Task.Run(() => RunAsync(request, uri, timeout, maxBytes));
        return request;
    }

    bool TryCheck(string url, RequestOrigin origin, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) { reason = "no address"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || string.IsNullOrEmpty(parsed.Scheme))
        {
            reason = "not an absolute address";
            return false;
        }
        if (parsed.IsFile)
        {
            if (origin == RequestOrigin.Network) { reason = "an address from the network may only be http or https"; return false; }
            if (parsed.IsUnc) { reason = "only local file addresses can be read"; return false; }
        }
        else if (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(parsed.Host)) { reason = "address has no host"; return false; }
            if (Reachability.Offline && !parsed.IsLoopback) { reason = "offline: only this machine can be reached"; return false; }
            if (LoopbackOnly && !parsed.IsLoopback) { reason = "only this machine may be reached"; return false; }
        }
        else
        {
            reason = $"scheme '{parsed.Scheme}' is not supported (http, https or file)";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    async Task RunAsync(WebRequest request, Uri uri, TimeSpan timeout, long maxBytes)
    {
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            deadline.CancelAfter(timeout);
            Fetched result;
            if (uri.IsFile)
            {
                // A read can block where no token reaches (a pipe, a hung mount): stop waiting at the deadline.
                string path = uri.LocalPath;
                var roots = FileRoots;
                var lease = request.Budget!;
                result = await Task.Run(() => ReadFile(path, roots, maxBytes, lease, deadline.Token), deadline.Token).WaitAsync(deadline.Token);
            }
            else
            {
                result = await FetchAsync(uri, maxBytes, request.Budget!, deadline.Token);
            }
            DecodedImage? picture = null;
            string error = result.Error;
            if (request.DecodeImage && error.Length == 0)
                (picture, error) = await DecodeAsync(result.Body, request.Budget!, deadline.Token);
            request.Stage(error, result.Body, result.Code, result.Charset, picture);
        }
        catch (Exception e)
        {
            request.Stage(Describe(e, timeout.TotalSeconds), [], 0, null, null);
        }
        finally
        {
            _finished.Enqueue(request);
        }
    }
}
