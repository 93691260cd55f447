/*
 * Runs a real WebService against a loopback server and a temporary folder, and checks results,
 * errors, limits and shut-down. Requests are worked on in the background, but their results are
 * published when the engine steps, so the tests start a request, call StepUntilDone and then read
 * it. Failures are checked twice: in the request's own error and, through Errors, in the engine's
 * log. GetStatusCode is the exception, as it blocks and needs no stepping. Fetcher covers the
 * other way to wait, a routine that yields the request.
 */
using System.Collections;
using System.Text;
using Skyshift.Core;
using Skyshift.Net;

namespace Skyshift.Tests.Net;


/// <summary>Requests against a loopback server and local files, completed by stepping a real engine.</summary>
public sealed class WebServiceTests : IDisposable
{
    readonly Engine _engine = new(new Log { Console = false });
    readonly LoopbackHttpServer _server = new();
    readonly WebService _web;
    /// <summary>
    /// Opened to file addresses in the constructor, so the file test can reach what it writes here.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("skyshift-web-").FullName;

    public WebServiceTests()
    {
        _web = _engine.AddSystem(new WebService(new RecordingLinkOpener()));
        _web.AllowFilesBelow(_folder);
    }

    public void Dispose()
    {
        // The engine goes first, so that work in flight is cancelled before the server and the
        // folder it may be using disappear. The shut-down test has already disposed the engine by
        // then, so a second Dispose must do no harm.
        _engine.Dispose();
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns at once for a request that is already done, so several requests can be started
    /// together and waited for in turn; the steps taken for one also complete the others. The
    /// deadline is real time, not game time.
    /// </summary>
    void StepUntilDone(WebRequest request, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!request.isDone)
        {
            Assert.True(DateTime.UtcNow < deadline, $"request for {request.url} did not complete");
            _engine.Step(TestHost.Frame);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The query runs when an assertion enumerates it, so it sees the log as it stands at that
    /// moment.
    /// </summary>
    IEnumerable<LogLine> Errors() => _engine.Log.Lines.Where(l => l.Level == LogLevel.Error);

    [Fact]
    public void Results_appear_only_when_a_frame_completes_the_request()
    {
        _server.ServeText("/feed", "<plist>héllo</plist>");

        var request = _web.Get(_server.Url("/feed"));
        // Waits for the server to see the request without stepping the engine, so that whatever
        // the worker has finished must still be unpublished below.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_server.Requested.Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Thread.Sleep(200); // the worker has had ample time to finish
        Assert.False(request.isDone);
        Assert.True(request.KeepWaiting);
        Assert.Equal("", request.text);
        Assert.Equal(1, _web.PendingCount);

        StepUntilDone(request);

        Assert.False(request.KeepWaiting);
        Assert.Equal("", request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("<plist>héllo</plist>", request.text);
        // The "é" takes two bytes in UTF-8, so this compares the raw body while the line above
        // checks the decoding.
        Assert.Equal(Encoding.UTF8.GetBytes("<plist>héllo</plist>"), request.bytes);
        Assert.Equal(0, _web.PendingCount);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_routine_waiting_on_a_request_resumes_on_the_game_thread_with_the_result()
    {
        _server.ServeText("/feed", "YES");
        var fetcher = _engine.CreateObject("fetcher").AddComponent<Fetcher>();
        fetcher.Url = _server.Url("/feed");

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (fetcher.SeenText == null)
        {
            Assert.True(DateTime.UtcNow < deadline, "routine never resumed");
            _engine.Step(TestHost.Frame);
            Thread.Sleep(2);
        }

        Assert.Equal("YES", fetcher.SeenText);
        Assert.Equal("", fetcher.SeenError);
        // The engine is stepped from the test's own thread, so that is the thread the routine must
        // resume on, although the download ran elsewhere.
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.ResumedOnThread);
    }

    /// <summary>
    /// Refused has no case in the switch that sets up the server, because it is produced by an
    /// address where nothing listens.
    /// </summary>
    public enum Fault { Status500, ResetBeforeAnswer, ResetMidBody, Stall, StallMidBody, TooLargeDeclared, TooLargeChunked, Refused }

    [Theory]
    [InlineData(Fault.Status500, "HTTP 500")]
    [InlineData(Fault.ResetBeforeAnswer, "connection")]
    [InlineData(Fault.ResetMidBody, "connection")]
    [InlineData(Fault.Stall, "timed out after 0.5 s")]
    [InlineData(Fault.StallMidBody, "timed out after 0.5 s")]
    [InlineData(Fault.TooLargeDeclared, "size limit of 1000 bytes")]
    [InlineData(Fault.TooLargeChunked, "size limit of 1000 bytes")]
    [InlineData(Fault.Refused, "connection failed")]
    public void A_failing_server_ends_the_request_with_an_error_and_a_log_line(Fault fault, string expected)
    {
        // Only the stalls wait out the deadline; the rest get a generous one, so a busy machine cannot turn their
        // answer into a time-out.
        _web.TimeoutSeconds = fault is Fault.Stall or Fault.StallMidBody ? 0.5 : 10;
        // The declared body is 1001 bytes, one over the limit, and can be refused from its
        // announced length. The chunked one announces no length, so its 5000 bytes must be stopped
        // while they are being read.
        _web.MaxBytes = 1000;
        switch (fault)
        {
            case Fault.Status500: _server.ServeText("/x", "server broke", 500); break;
            case Fault.ResetBeforeAnswer: _server.Reset("/x"); break;
            case Fault.ResetMidBody: _server.Reset("/x", bodyBytes: 100); break;
            case Fault.Stall: _server.Stall("/x"); break;
            case Fault.StallMidBody: _server.StallMidBody("/x"); break;
            case Fault.TooLargeDeclared: _server.Serve("/x", 200, new byte[1001]); break;
            case Fault.TooLargeChunked: _server.Serve("/x", 200, new byte[5000], chunked: true); break;
        }
        // The query carries a marker word, and so does the address from ClosedPortUrl. The log
        // line must not repeat it, since queries can hold keys.
        string url = fault == Fault.Refused ? ClosedPortUrl() : _server.Url("/x?key=SECRET");

        var request = _web.Get(url);
        StepUntilDone(request);

        Assert.Contains(expected, request.error);
        // One failed request gives exactly one error line, whatever the fault.
        var error = Assert.Single(Errors());
        Assert.Contains("Web request failed", error.Message);
        Assert.DoesNotContain("SECRET", error.Message);
        // An HTTP error still counts as an answer: the status and the body stay readable beside
        // the error. A body over the limit is dropped whole, not cut short.
        if (fault == Fault.Status500)
        {
            Assert.Equal(500, request.responseCode);
            Assert.Equal("server broke", request.text);
        }
        if (fault is Fault.TooLargeDeclared or Fault.TooLargeChunked)
            Assert.Empty(request.bytes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_of_exactly_the_size_limit_is_accepted(bool chunked)
    {
        // The limit is inclusive: 40,000 bytes pass at a limit of 40,000, with or without a
        // declared length. The random body would show a lost or misplaced chunk, which zeros would
        // hide, and the fixed seed keeps it the same in each run.
        _web.MaxBytes = 40_000;
        var body = new byte[40_000];
        new Random(7).NextBytes(body);
        _server.Serve("/x", 200, body, chunked: chunked);

        var request = _web.Get(_server.Url("/x"));
        StepUntilDone(request);

        Assert.Equal("", request.error);
        Assert.Equal(body, request.bytes);
    }

    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/plain,hello")]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("http://")]
    [InlineData("file://fileserver/share/x.txt")]
    public void An_address_that_cannot_be_fetched_completes_with_an_error_on_the_next_frame(string url)
    {
        var request = _web.Get(url);
        // Even an address that can be rejected on sight is not completed inside Get, so callers
        // see the same order of events as with a real download: pending first, done after a step.
        Assert.False(request.isDone);

        _engine.Step(TestHost.Frame);

        Assert.True(request.isDone);
        Assert.NotEqual("", request.error);
        Assert.Single(Errors());
        // The loopback server must not have been contacted for an address that was rejected.
        Assert.Empty(_server.Requested);
    }

    [Fact]
    public void File_addresses_are_read_within_the_size_limit()
    {
        // The space becomes "%20" in the address, so the service has to unescape it to find the
        // file.
        string small = Path.Combine(_folder, "feed file.xml");
        File.WriteAllText(small, "<dict>1</dict>");
        string big = Path.Combine(_folder, "big.bin");
        File.WriteAllBytes(big, new byte[2000]);
        _web.MaxBytes = 1000;

        var ok = _web.Get(new Uri(small).AbsoluteUri);
        var tooBig = _web.Get(new Uri(big).AbsoluteUri);
        var missing = _web.Get(new Uri(Path.Combine(_folder, "missing.xml")).AbsoluteUri);
        // A folder gets its own error; it is neither listed nor reported as missing.
        var folder = _web.Get(new Uri(_folder).AbsoluteUri);
        foreach (var r in new[] { ok, tooBig, missing, folder }) StepUntilDone(r);

        Assert.Equal("", ok.error);
        Assert.Equal("<dict>1</dict>", ok.text);
        Assert.Contains("size limit", tooBig.error);
        Assert.Empty(tooBig.bytes);
        Assert.Contains("not found", missing.error);
        Assert.Contains("folder", folder.error);
    }

    [Fact]
    public void Image_requests_decode_pictures_and_report_damaged_ones()
    {
        _server.Serve("/icon.png", 200, TestImages.SamplePng(), "image/png");
        // Status and content type claim a good picture, so the failure can only show when the
        // bytes are decoded.
        _server.Serve("/broken.png", 200, "<html>oops</html>"u8.ToArray(), "image/png");
        _server.ServeText("/gone.png", "gone", 500);

        var good = WebRequest.GetImage(_engine, _server.Url("/icon.png"));
        var broken = WebRequest.GetImage(_engine, _server.Url("/broken.png"));
        var gone = WebRequest.GetImage(_engine, _server.Url("/gone.png"));
        foreach (var r in new[] { good, broken, gone }) StepUntilDone(r);

        Assert.Equal("", good.error);
        Assert.NotNull(good.image);
        Assert.Equal((3, 2), (good.image.Width, good.image.Height));
        Assert.Equal(TestImages.SamplePixels, good.image.Rgba);
        Assert.Null(broken.image);
        Assert.Contains("image could not be decoded", broken.error);
        Assert.Null(gone.image);
        Assert.Contains("HTTP 500", gone.error);

        // A new texture is 1 by 1. Applying the good picture makes it 3 by 2 and returns true;
        // applying the broken one returns false and leaves the placeholder at 1 by 1.
        var icon = new Skyshift.Rendering.Texture("icon");
        var placeholder = new Skyshift.Rendering.Texture("placeholder");
        Assert.Equal((1, 1), (icon.Width, icon.Height));
        Assert.True(good.ApplyTo(icon));
        Assert.False(broken.ApplyTo(placeholder));
        Assert.Equal((3, 2, 1, 1), (icon.Width, icon.Height, placeholder.Width, placeholder.Height));
    }

    [Theory]
    [InlineData(true, false, "offline")]
    [InlineData(false, true, "only this machine")]
    public void Offline_or_loopback_only_refuses_outside_addresses_but_not_this_machine(bool offline, bool loopbackOnly, string why)
    {
        _server.ServeText("/local", "here");
        _web.Reachability.Offline = offline;
        _web.LoopbackOnly = loopbackOnly;

        // The ".invalid" ending is reserved and does not resolve, so this request would fail
        // anyway. That is why the reason in the error is checked and not just that there is one.
        var outside = _web.Get("http://example.invalid/feed");
        var local = _web.Get(_server.Url("/local"));
        StepUntilDone(outside);
        StepUntilDone(local);

        Assert.Contains(why, outside.error);
        Assert.Equal("here", local.text);
        if (offline) Assert.False(_web.Reachability.IsReachable);
    }

    [Fact]
    public void Reachability_follows_the_interfaces_unless_forced_offline()
    {
        // The replaceable check lets the test play a connected and an unconnected machine. Offline
        // is then set while the check says true, to show that it wins.
        var reachability = new Reachability { InterfaceCheck = () => true };
        Assert.True(reachability.IsReachable);
        reachability.InterfaceCheck = () => false;
        Assert.False(reachability.IsReachable);
        reachability.InterfaceCheck = () => true;
        reachability.Offline = true;
        Assert.False(reachability.IsReachable);

        _ = new Reachability().IsReachable; // the real check answers without throwing
    }

    [Fact]
    public void Shutting_down_cancels_work_in_flight()
    {
        // The server holds its answer back, and the loop below waits until the request has arrived
        // there, so the engine is shut down with work truly in flight.
        _server.Stall("/slow");
        var request = _web.Get(_server.Url("/slow"));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_server.Requested.Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);

        _engine.Dispose();

        // Nothing pumps after shut-down; pump by hand to see how the request ended (well before 30 s).
        while (!request.isDone && DateTime.UtcNow < deadline)
        {
            _web.CompletePending();
            Thread.Sleep(5);
        }
        Assert.Contains("shutting down", request.error);
        // No frame will come to complete a request made after shut-down, so Get must return it
        // already done; otherwise a caller would wait for ever.
        var late = _web.Get(_server.Url("/slow"));
        Assert.True(late.isDone);
        Assert.Contains("shut down", late.error);
    }

    [Fact]
    public void Blocking_status_check_gives_the_status_or_zero()
    {
        _server.Serve("/ok", 204, []);
        _server.ServeText("/bad", "no", 500);

        Assert.Equal(204, _web.GetStatusCode(_server.Url("/ok")));
        Assert.Equal(500, _web.GetStatusCode(_server.Url("/bad")));
        // Zero means that no status was received, either because the connection was refused or, in
        // the next line, because the scheme cannot be fetched.
        Assert.Equal(0, _web.GetStatusCode(ClosedPortUrl()));
        Assert.Equal(0, _web.GetStatusCode("ftp://example.com/"));
    }

    [Fact]
    public void Settings_reject_nonsense()
    {
        Assert.Equal(30, _web.TimeoutSeconds);
        Assert.Equal(8 * 1024 * 1024, _web.MaxBytes);
        Assert.Throws<ArgumentOutOfRangeException>(() => _web.TimeoutSeconds = 0);
        // Comparisons with NaN are false, so a plain "zero or less" check would accept it. This
        // case keeps the guard honest.
        Assert.Throws<ArgumentOutOfRangeException>(() => _web.TimeoutSeconds = double.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => _web.MaxBytes = 0);
    }

    static string ClosedPortUrl()
    {
        // Port 0 makes the system pick a free port. Once the listener is stopped nothing answers
        // there, so a connection is refused quickly instead of timing out.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/x?key=SECRET";
    }

    sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public string? SeenText;
        public string? SeenError;
        public int ResumedOnThread;

        /// <summary>
        /// The test sets Url after AddComponent has returned, so this relies on Start running in a
        /// later engine step.
        /// </summary>
        protected internal override void Start() => StartRoutine(Fetch());

        IEnumerator Fetch()
        {
            var www = WebRequest.Get(Engine, Url);
            // Yielding the request suspends the routine while its KeepWaiting is true.
            yield return www;
            SeenError = www.error;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            // Set last, because the test waits for SeenText to stop being null and then reads the
            // other two fields.
            SeenText = www.text;
        }
    }
}
