using Skyshift.Core;

namespace Skyshift.Net;

/// <summary>
/// Opens web links with the system. Only absolute http and https addresses made of plain printable
/// characters are passed on; anything else (other schemes, relative addresses, spaces, quotes or
/// other shell characters, user credentials) is refused with an error line in the log. Never throws.
/// Every failure, refused, failed at once or reported later by the opener, also raises <see cref="OpenFailed"/> on
/// the game thread, so a screen can tell the player.
/// </summary>
public sealed class Links
{
    const int MaxLength = 2048;
    const string Forbidden = "\"'`$;|<>\\^{}";

    readonly Log _log;

    public ILinkOpener Opener { get; set; }

    /// <summary>Raised with the address (as given) when a link was not opened, at once or later.</summary>
    public event Action<string>? OpenFailed;

    public Links(Log log, ILinkOpener opener)
    {
        _log = log;
        Opener = opener;
    }

    /// <summary>Opens <paramref name="url"/>; false when it was refused or the system could not open it.</summary>
    public bool Open(string? url)
    {
        if (!TryCheck(url, out string address, out string reason))
        {
            _log.Error($"Link refused: {UrlText.ForLog(url)}: {OutsideText.ForLog(reason)}");
            RaiseFailed(url ?? "");
            return false;
        }
        bool opened;
        string error;
        try
        {
            opened = Opener.TryOpen(address, out error);
        }
        catch (Exception e)
        {
            // An opener is not supposed to throw; a faulty one still must not break the frame.
            opened = false;
            error = e.Message;
        }
        if (!opened)
        {
            _log.Error($"Link could not be opened: {UrlText.ForLog(address)}: {OutsideText.ForLog(error)}");
            RaiseFailed(address);
            return false;
        }
        _log.Info($"Link opened: {UrlText.ForLog(address)}");
        return true;
    }

    /// <summary>Reports the opener's late failures; the web service calls it at the start of every frame.</summary>
    public void CollectLateFailures()
    {
        for (int guard = 0; guard < 16; guard++)
        {
            string url, error;
            try
            {
                if (!Opener.TryTakeLateFailure(out url, out error)) return;
            }
            catch (Exception e)
            {
                _log.Error($"Link opener failed while reporting: {OutsideText.ForLog(e.Message)}");
                return;
            }
            _log.Error($"Link could not be opened: {UrlText.ForLog(url)}: {OutsideText.ForLog(error)}");
            RaiseFailed(url);
        }
    }

    void RaiseFailed(string url)
    {
        try { OpenFailed?.Invoke(url); }
        catch (Exception e) { _log.Error($"Link failure handler failed: {OutsideText.ForLog(e.Message)}"); }
    }

    /// <summary>
    /// Checks an address for <see cref="Open"/>. On success <paramref name="address"/> is its canonical
    /// form, the exact text handed to the opener.
    /// </summary>
    public static bool TryCheck(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "no address"; return false; }
        if (url.Length > MaxLength) { reason = $"address is longer than {MaxLength} characters"; return false; }
        foreach (char c in url)
        {
            if (c <= ' ' || c >= '\u007f')
            {
                reason = c == ' ' ? "address holds a space" : $"address holds the character U+{(int)c:X4}";
                return false;
            }
            if (Forbidden.Contains(c))
            {
                reason = $"address holds the character '{c}'";
                return false;
            }
        }
        bool http = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase);
        bool https = url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!http && !https)
        {
            int colon = url.IndexOf(':');
            reason = colon > 0 ? $"scheme '{url[..colon]}' is not http or https" : "not an absolute http or https address";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            reason = "not a valid http or https address";
            return false;
        }
        if (uri.UserInfo.Length > 0) { reason = "address carries user credentials"; return false; }
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }
}
