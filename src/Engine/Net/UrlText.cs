using Skyshift.Core;

namespace Skyshift.Net;

/// <summary>
/// Turns an address into text that is safe for the log: query strings and fragments can carry keys and
/// tokens, and user info can carry passwords, so all three are dropped; the rest goes through
/// <see cref="OutsideText"/>.
/// </summary>
internal static class UrlText
{
    const int MaxLength = 160;

    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "(empty address)";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Scheme))
        {
            if (uri.IsFile) return Clean("file://" + uri.AbsolutePath);
            if (!string.IsNullOrEmpty(uri.Host))
                return Clean(uri.Scheme + "://" + uri.Authority + uri.AbsolutePath);
        }
        // Not a usable absolute address: keep what comes before any query or fragment.
        int cut = url.IndexOfAny(['?', '#']);
        return Clean(cut >= 0 ? url[..cut] : url);
    }

    static string Clean(string text) => OutsideText.ForLog(text, MaxLength);
}
