using Skyshift.Core;
using Skyshift.Net;

namespace Skyshift.Tests.Net;

public sealed class LinksLateFailureTests
{
    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void A_helper_that_gives_up_after_starting_is_reported_as_a_failed_open(string program, bool fails)
    {
        using var log = new Log { Console = false };
        var links = new Links(log, new XdgOpenLinkOpener(program));
        var failed = new List<string>();
        links.OpenFailed += failed.Add;

        Assert.True(links.Open("https://example.com/page"));
        // The helper's exit arrives on another thread; the game collects it once a frame.
        for (int i = 0, limit = fails ? 500 : 50; i < limit && failed.Count == 0; i++)
        {
            Thread.Sleep(10);
            links.CollectLateFailures();
        }

        if (fails)
        {
            Assert.Equal(["https://example.com/page"], failed);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("ended with code 1", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(failed);
        }
    }

    [Fact]
    public void Refused_and_unstartable_links_raise_the_failure_at_once()
    {
        using var log = new Log { Console = false };
        var links = new Links(log, new XdgOpenLinkOpener("/nonexistent/skyshift-opener"));
        var failed = new List<string>();
        links.OpenFailed += failed.Add;
        Assert.False(links.Open("javascript:alert(1)"));
        Assert.False(links.Open("https://example.com/"));
        Assert.Equal(["javascript:alert(1)", "https://example.com/"], failed);
    }
}
