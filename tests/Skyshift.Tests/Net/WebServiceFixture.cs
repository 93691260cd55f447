using Skyshift.Core;
using Skyshift.Net;
using Skyshift.Tests.Storage;

namespace Skyshift.Tests.Net;

/// <summary>
/// A quiet engine with a web service (links go to a recorder), a loopback server and a temporary folder, made for
/// each test and disposed together after it.
/// </summary>
public abstract class WebServiceFixture : IDisposable
{
    protected readonly Engine _engine = new(new Log { Console = false });
    protected readonly LoopbackHttpServer _server = new();
    protected readonly TempFolder _temp = new();
    protected readonly WebService _web;

    protected WebServiceFixture()
    {
        _web = _engine.AddSystem(new WebService(new RecordingLinkOpener()));
    }

    /// <summary>Steps the engine until <paramref name="request"/> is done (at most ten seconds) and returns it.</summary>
    protected WebRequest WaitFor(WebRequest request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.isDone)
        {
            Assert.True(DateTime.UtcNow < deadline, $"request for {request.url} did not complete");
            _engine.Step(1f / 60f);
            Thread.Sleep(2);
        }
        return request;
    }

    public void Dispose()
    {
        _engine.Dispose();
        _server.Dispose();
        _temp.Dispose();
    }
}
