/*
 * Plays a misbehaving server and checks what the web service makes of its answers. A test sets
 * limits on the shared _web, registers routes on _server, starts a request and hands it to
 * WaitFor, which steps the engine until the request is done; the status check instead returns its
 * result directly. Routes and limits go in before the request starts, because the request is
 * judged by what is set by then. xUnit builds a new instance per test, so limits changed in one
 * test do not reach another.
 */
using System.Text;
using Skyshift.Core;
using Skyshift.Net;
using Skyshift.Rendering;

namespace Skyshift.Tests.Net;

/// <summary>
/// What a server says cannot get past the rules: every redirect hop is checked like the first address, decoding an
/// image counts against the shared budget, an unknown charset still gives the text, and odd status texts reach the
/// log escaped.
/// </summary>
public sealed class WebResponseHardeningTests : WebServiceFixture
{
    public WebResponseHardeningTests()
    {
        // Shorter than the ten seconds WaitFor allows, so a stalled request can end with its own
        // error before WaitFor gives up on it.
        _web.TimeoutSeconds = 5;
    }

    [Theory]
    [InlineData(true, false, "http://other.invalid/feed", "offline: only this machine")]
    [InlineData(false, true, "http://other.invalid/feed", "only this machine may be reached")]
    [InlineData(true, false, "ftp://127.0.0.1/feed", "scheme 'ftp' is not supported")]
    [InlineData(false, false, "gopher://127.0.0.1/feed", "scheme 'gopher' is not supported")]
    [InlineData(true, false, "file:///etc/passwd", "may only be http or https")]
    public void Every_redirect_hop_is_checked_like_the_first_address(bool offline, bool loopbackOnly, string target, string why)
    {
        _web.Reachability.Offline = offline;
        _web.LoopbackOnly = loopbackOnly;
        // The first hop stays on this machine and is allowed in all the rows, so a refusal can
        // come only from the target of the second redirect.
        _server.Redirect("/start", _server.Url("/middle"));
        _server.Redirect("/middle", target);

        var r = WaitFor(_web.Get(_server.Url("/start"), RequestOrigin.Network));

        Assert.Contains("redirect to", r.error);
        Assert.Contains(why, r.error);
        Assert.Empty(r.bytes);
        // Both local addresses were fetched, which shows that the chain was followed up to the bad
        // target and stopped there.
        Assert.Equal(["/start", "/middle"], _server.Requested);
    }

    [Theory]
    [InlineData(5, "")]
    [InlineData(6, "more than 5 redirects")]
    public void At_most_five_redirects_are_followed(int hops, string why)
    {
        _web.Reachability.Offline = true;
        // Even hops answer with a relative path and odd ones with a full address, so both forms
        // are resolved. With hops = 6, /hop0 to /hop5 redirect and the sixth redirect is one too
        // many; with 5, /hop5 serves the text.
        for (int i = 0; i < hops; i++) _server.Redirect($"/hop{i}", i % 2 == 0 ? $"/hop{i + 1}" : _server.Url($"/hop{i + 1}"));
        _server.ServeText($"/hop{hops}", "arrived");

        var r = WaitFor(_web.Get(_server.Url("/hop0"), RequestOrigin.Network));

        Assert.Equal(why, r.error);
        Assert.Equal(why.Length == 0 ? "arrived" : "", r.text);
        // The budget must be given back after a refusal as well as after a success, or later
        // downloads would find it used up.
        Assert.Equal(0, _web.BytesInFlight);
    }

    [Fact]
    public void A_status_check_follows_redirects_under_the_same_rules()
    {
        _web.Reachability.Offline = true;
        _server.Redirect("/ok", "/page");
        _server.ServeText("/page", "page");
        _server.Redirect("/away", "http://other.invalid/");
        // A refused redirect gives status 0 instead of an exception, so the reason can be read
        // only from the log.
        Assert.Equal(200, _web.GetStatusCode(_server.Url("/ok")));
        Assert.Equal(0, _web.GetStatusCode(_server.Url("/away")));
        Assert.True(_engine.Log.Contains("refused: offline"));
    }

    [Fact]
    public void Decoding_an_image_counts_against_the_shared_budget()
    {
        // A 256x256 picture packs into a few hundred bytes but decodes to 256 KB of RGBA.
        byte[] png = TestImages.PngInflatingTo(256, 256, 256 * (1 + 256 * 4));
        _server.Serve("/icon.png", 200, png, "image/png");
        // 131072 bytes is half of the 256 * 256 * 4 = 262144 that the pixels need. The packed file
        // fits easily, so it is the decoding that breaks the limit.
        _web.MaxBytesInFlight = 128 * 1024;

        var refused = WaitFor(_web.GetImage(_server.Url("/icon.png")));
        Assert.Null(refused.image);
        Assert.Contains("more than the shared download budget of 131072 bytes", refused.error);

        _web.MaxBytesInFlight = 4 * 1024 * 1024;
        var fits = WaitFor(_web.GetImage(_server.Url("/icon.png")));
        Assert.Equal("", fits.error);
        Assert.Equal(256, fits.image!.Width);
        // The lower bound is the packed file plus its pixels: both are held at once while
        // decoding, and both must be counted.
        Assert.InRange(_web.PeakBytesInFlight, png.Length + 256 * 256 * 4, _web.MaxBytesInFlight);
        Assert.Equal(0, _web.BytesInFlight);
    }

    [Fact]
    public void A_bomb_png_is_refused_before_decoding_and_holds_no_budget()
    {
        // A 1x1 RGBA picture needs one filter byte and four colour bytes, hence the 5 in the
        // message, while this stream unpacks to 64 MB.
        _server.Serve("/bomb.png", 200, TestImages.PngInflatingTo(1, 1, 64L * 1024 * 1024), "image/png");
        var r = WaitFor(_web.GetImage(_server.Url("/bomb.png")));
        Assert.Null(r.image);
        Assert.Contains("unpacks to more than the 5 bytes its header states", r.error);
        // A peak below 1 MB shows that the 64 MB were not charged to the budget before the
        // refusal.
        Assert.InRange(_web.PeakBytesInFlight, 0, 1024 * 1024);
    }

    [Theory]
    [InlineData("utf-7")]
    [InlineData("x-no-such-charset")]
    [InlineData("\"utf-7\"")]
    public void A_body_in_a_charset_the_runtime_will_not_use_is_read_as_utf8(string charset)
    {
        _server.Serve("/feed", 200, Encoding.UTF8.GetBytes("<key>Caf\u00e9+A-</key>"), "text/xml; charset=" + charset);
        var r = WaitFor(_web.Get(_server.Url("/feed")));
        Assert.Equal("", r.error);
        Assert.Equal("<key>Caf\u00e9+A-</key>", r.text);
    }

    [Fact]
    public void A_status_text_with_escape_codes_reaches_the_log_and_the_error_escaped()
    {
        _server.ServeRaw("/odd", Encoding.Latin1.GetBytes(
            "HTTP/1.1 503 \u001b[2J\u001b]0;owned\u0007 Busy\u0085[ 9999] ERROR forged\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));

        var r = WaitFor(_web.Get(_server.Url("/odd")));

        Assert.StartsWith("HTTP 503 ", r.error);
        Assert.Contains("\\e[2J\\e]0;owned\\x07 Busy\\x85[ 9999] ERROR forged", r.error);
        // A status line the client cannot read ends up quoted in the error: escaped there too.
        _server.ServeRaw("/broken", Encoding.Latin1.GetBytes("HTTP/1\u001b[2J\r\n\r\n"));
        var broken = WaitFor(_web.Get(_server.Url("/broken")));
        Assert.Contains("\\e[2J", broken.error);
        Assert.DoesNotContain(broken.error, c => char.IsControl(c));
        foreach (var line in _engine.Log.Lines)
            Assert.DoesNotContain(line.Message, c => char.IsControl(c));
    }
}
