/*
 * Downloads from a test server and from files to check the cap that MaxBytesInFlight puts on
 * buffered bytes. Each test starts requests, steps the engine until they are done, then checks
 * errors, bodies and that BytesInFlight is back to 0.
 */
using Skyshift.Core;
using Skyshift.Net;
using Skyshift.Tests.Storage;

namespace Skyshift.Tests.Net;

/// <summary>All requests in flight share one budget of buffered bytes: past it they wait, or fail saying why.</summary>
public sealed class DownloadBudgetTests : WebServiceFixture
{
    public DownloadBudgetTests()
    {
        _web.AllowFilesBelow(_temp.Path);
    }

    void StepUntilDone(IReadOnlyList<WebRequest> requests, double seconds = 20)
    {
        // The limit is in real time, not frames, because transfers run on the real clock; the
        // short sleep below gives them time.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (requests.Any(r => !r.isDone))
        {
            Assert.True(DateTime.UtcNow < deadline, "requests did not complete");
            _engine.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    static byte[] Body(int length, int seed)
    {
        var body = new byte[length];
        // A seed per body makes the bytes repeatable and different, so mixed-up downloads would
        // show.
        new Random(seed).NextBytes(body);
        return body;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_large_downloads_at_once_stay_within_the_shared_budget_and_all_arrive(bool chunked)
    {
        const int size = 600 * 1024;
        // One body fits easily under MaxBytes, but the shared 3 MiB holds only five of 600 KiB
        // (3000 of 3072), so sixteen have to take turns.
        _web.MaxBytes = 2 * 1024 * 1024;
        _web.MaxBytesInFlight = 3 * 1024 * 1024;
        var bodies = new List<byte[]>();
        for (int i = 0; i < 16; i++)
        {
            bodies.Add(Body(size, i));
            _server.Serve($"/big{i}", 200, bodies[i], chunked: chunked);
        }

        var requests = Enumerable.Range(0, 16).Select(i => _web.Get(_server.Url($"/big{i}"))).ToList();
        StepUntilDone(requests);

        for (int i = 0; i < 16; i++)
        {
            Assert.Equal("", requests[i].error);
            Assert.Equal(bodies[i], requests[i].bytes);
        }
        // The peak must reach at least one whole body, which shows that the counter really counts.
        Assert.InRange(_web.PeakBytesInFlight, size, _web.MaxBytesInFlight);
        Assert.Equal(0, _web.BytesInFlight);
    }

    [Fact]
    public void A_body_larger_than_the_whole_budget_fails_at_once_saying_so()
    {
        _web.MaxBytesInFlight = 100 * 1024;
        _server.Serve("/huge", 200, Body(300 * 1024, 1));
        File.WriteAllBytes(_temp.File("huge.bin"), Body(300 * 1024, 2));

        var overHttp = _web.Get(_server.Url("/huge"));
        var fromFile = _web.Get("file://" + _temp.File("huge.bin"));
        // Room for 300 KiB can never come free in a budget of 100, so waiting for it would run
        // into this 5 s limit.
        StepUntilDone([overHttp, fromFile], seconds: 5);

        Assert.Contains("more than the shared download budget of 102400 bytes", overHttp.error);
        Assert.Contains("more than the shared download budget", fromFile.error);
        Assert.Empty(overHttp.bytes);
        Assert.Equal(0, _web.BytesInFlight);
    }

    [Fact]
    public void A_request_that_finds_no_room_before_its_deadline_fails_saying_why()
    {
        // Too small for two bodies of 1000 bytes at once.
        _web.MaxBytesInFlight = 1500;
        _server.StallMidBody("/hog"); // promises 1000 bytes and never finishes
        _server.Serve("/later", 200, Body(1000, 3));

        _web.TimeoutSeconds = 4;
        var hog = _web.Get(_server.Url("/hog"));
        // Waits until the hog holds its room; otherwise the later request could take it first.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (_web.BytesInFlight == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // Set between the two calls, so the later request gives up after 1 s while the hog,
        // started under 4 s, still holds its bytes.
        _web.TimeoutSeconds = 1;
        var later = _web.Get(_server.Url("/later"));
        StepUntilDone([hog, later], seconds: 10);

        Assert.Contains("no room came free in the shared download budget", later.error);
        Assert.Contains("timed out", hog.error);
        Assert.Equal(0, _web.BytesInFlight);

        // Once the hog is gone the room is there again.
        var again = _web.Get(_server.Url("/later"));
        StepUntilDone([again]);
        Assert.Equal("", again.error);
    }
}
