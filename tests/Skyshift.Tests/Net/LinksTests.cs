using Skyshift.Core;
using Skyshift.Net;

namespace Skyshift.Tests.Net;

public class LinksTests
{
    readonly Log _log = new() { Console = false };
    readonly RecordingLinkOpener _opener = new();

    Links NewLinks() => new(_log, _opener);

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game&hl=en", "https://play.google.com/store/apps/details?id=com.example.game&hl=en")]
    [InlineData("http://example.com/a/b", "http://example.com/a/b")]
    [InlineData("HTTPS://Example.COM", "https://example.com/")]
    [InlineData("https://example.com:8443/path%20with%20escapes#part", "https://example.com:8443/path%20with%20escapes#part")]
    public void Http_and_https_links_reach_the_opener_in_canonical_form(string url, string expected)
    {
        Assert.True(NewLinks().Open(url));

        Assert.Equal([expected], _opener.Opened);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=com.example")]
    [InlineData("example.com/page")]
    [InlineData("//example.com/page")]
    [InlineData("/relative/page")]
    [InlineData("http://")]
    [InlineData("https:///only-a-path")]
    [InlineData("-https://example.com/")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a;rm -rf ~")]
    [InlineData("https://example.com/a|sh")]
    [InlineData("https://example.com/a>out")]
    [InlineData("https://example.com/'quoted'")]
    [InlineData("https://example.com/\"quoted\"")]
    [InlineData("https://example.com/back\\slash")]
    [InlineData("https://example.com/line\nbreak")]
    [InlineData("https://example.com/tab\there")]
    [InlineData("https://exa\u202Emple.com/")]
    [InlineData("https://user:password@example.com/")]
    public void Anything_but_plain_http_or_https_is_refused_with_an_error_and_never_opened(string? url)
    {
        Assert.False(NewLinks().Open(url));

        Assert.Empty(_opener.Opened);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Link refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Log_lines_leave_out_query_strings_and_credentials()
    {
        var links = NewLinks();
        links.Open("https://example.com/store?key=SECRET1");
        links.Open("https://user:SECRET2@example.com/");
        links.Open("javascript:go()?token=SECRET3");

        Assert.Equal(3, _log.Lines.Count);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("SECRET", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Message.Contains("https://example.com/store", StringComparison.Ordinal));
    }

    [Fact]
    public void An_opener_that_fails_or_throws_ends_in_an_error_line_not_an_exception()
    {
        var links = NewLinks();
        _opener.FailWith = "no browser";
        Assert.False(links.Open("https://example.com/"));

        links.Opener = new ThrowingOpener();
        Assert.False(links.Open("https://example.com/"));

        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains("no browser", _log.Lines[0].Message);
    }

    [Fact]
    public void Xdg_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        string dir = Directory.CreateTempSubdirectory("skyshift-links-").FullName;
        try
        {
            string script = Path.Combine(dir, "fake-xdg-open");
            string output = Path.Combine(dir, "argv");
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s|' \"$#\" \"$@\" > '{output}.tmp' && mv '{output}.tmp' '{output}'\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The opener itself is handed something hostile; no shell may ever see it as a command line.
            string hostile = $"https://example.com/$(touch {dir}/pwned); touch {dir}/pwned2 `touch {dir}/pwned3`";

            Assert.True(new XdgOpenLinkOpener(script).TryOpen(hostile, out string error), error);

            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(10);
            Assert.Equal($"1|{hostile}|", File.ReadAllText(output));
            Assert.Empty(Directory.GetFiles(dir, "pwned*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Xdg_opener_that_cannot_start_reports_false()
    {
        bool opened = new XdgOpenLinkOpener("/nonexistent/xdg-open").TryOpen("https://example.com/", out string error);

        Assert.False(opened);
        Assert.Contains("could not be started", error);
    }

    sealed class ThrowingOpener : ILinkOpener
    {
        public bool TryOpen(string url, out string error) => throw new InvalidOperationException("broken opener");
    }
}
