using System.Text;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Net;

/// <summary>
/// One GET of an http, https or file address, started by <see cref="WebService.Get"/> and worked on off
/// the game thread. Routines yield it and resume once it is done. Its results become visible all at
/// once, on the game thread, at the start of a frame (the service's pump); until then it reads as not
/// done with empty results. <see cref="error"/> is empty on success; an HTTP status outside 200–299 is an
/// error too, though the body is still kept.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    // Written by the worker, published by the service on the game thread.
    string _stagedError = "";
    byte[] _stagedBytes = [];
    long _stagedCode;
    string? _stagedCharset;
    DecodedImage? _stagedImage;

    string? _charset;
    string? _text;

    internal WebRequest(string url, bool decodeImage)
    {
        this.url = url;
        DecodeImage = decodeImage;
    }

    /// <summary>Starts a text or bytes GET of <paramref name="url"/> on the engine's web service.</summary>
    public static WebRequest Get(Engine engine, string url) => engine.RequireSystem<WebService>().Get(url);

    /// <summary>Starts an image GET of <paramref name="url"/> on the engine's web service.</summary>
    public static WebRequest GetImage(Engine engine, string url) => engine.RequireSystem<WebService>().GetImage(url);

    /// <summary>Starts a text or bytes GET of an address that came from <paramref name="origin"/>.</summary>
    public static WebRequest Get(Engine engine, string url, RequestOrigin origin) => engine.RequireSystem<WebService>().Get(url, origin);

    /// <summary>Starts an image GET of an address that came from <paramref name="origin"/>.</summary>
    public static WebRequest GetImage(Engine engine, string url, RequestOrigin origin) => engine.RequireSystem<WebService>().GetImage(url, origin);

    /// <summary>Starts a text or bytes GET of <paramref name="url"/> on <paramref name="service"/>.</summary>
    public static WebRequest Get(WebService service, string url) => service.Get(url);

    /// <summary>Starts a GET whose body is decoded as a PNG or JPEG image off the game thread.</summary>
    public static WebRequest GetImage(WebService service, string url) => service.GetImage(url);

    public string url { get; }

    public bool isDone { get; private set; }

    /// <summary>Empty on success; otherwise what went wrong, in words.</summary>
    public string error { get; private set; } = "";

    /// <summary>The body (at most the service's size limit); empty until done and on most failures.</summary>
    public byte[] bytes { get; private set; } = [];

    /// <summary>The HTTP status; 0 for file addresses and when no response arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>The body as text (charset of the response when known and usable, else UTF-8), decoded on first use.</summary>
    public string text
    {
        get
        {
            if (!isDone) return "";
            return _text ??= DecodeText(bytes, _charset);
        }
    }

    /// <summary>For image requests: the decoded picture, or null when it could not be had.</summary>
    public DecodedImage? image { get; private set; }

    public bool KeepWaiting => !isDone;

    internal bool DecodeImage { get; }

    /// <summary>Its place among the run's requests, counting from 0 in the order they were started.</summary>
    public int Index { get; internal set; }

    /// <summary>The response's character set, when it named one.</summary>
    internal string? Charset => _charset;

    /// <summary>Its share of the service's download budget, given back once the game has the results.</summary>
    internal DownloadBudget.Lease? Budget { get; set; }

    internal void Stage(string error, byte[] body, long code, string? charset, DecodedImage? picture)
    {
        _stagedError = error;
        _stagedBytes = body;
        _stagedCode = code;
        _stagedCharset = charset;
        _stagedImage = picture;
    }

    internal void Publish()
    {
        error = _stagedError;
        bytes = _stagedBytes;
        responseCode = _stagedCode;
        _charset = _stagedCharset;
        image = _stagedImage;
        isDone = true;
    }

    static string DecodeText(byte[] body, string? charset)
    {
        if (body.Length == 0) return "";
        ReadOnlySpan<byte> span = body;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Encoding.UTF8.GetString(span[3..]);
        if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.Unicode.GetString(span[2..]);
        if (span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.BigEndianUnicode.GetString(span[2..]);
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            // A charset this runtime does not know, or will not use (utf-7), is read as UTF-8 rather than lost.
            try { encoding = Encoding.GetEncoding(charset.Trim().Trim('"')); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException) { encoding = Encoding.UTF8; }
        }
        return encoding.GetString(span);
    }

    /// <summary>
    /// Puts the downloaded picture into <paramref name="texture"/>, which takes the image's size. A failed or
    /// undecodable download leaves the texture as it was (a fresh one stays 1×1). True when the picture was applied.
    /// </summary>
    public bool ApplyTo(Texture texture) => isDone && image is { } img && texture.SetPixels(img.Width, img.Height, img.Rgba);
}
