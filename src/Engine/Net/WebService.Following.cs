using System.Net;
using System.Net.Http;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Net;

// Following redirects hop by hop under the first address's rules, and decoding images within the shared budget.
public sealed partial class WebService
{
    /// <summary>Most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// Sends a GET and follows its redirects, checking each new address as one from the network. Returns the final
    /// response (the caller disposes it), or null and why a hop was refused.
    /// </summary>
    async Task<(HttpResponseMessage? Response, string Refused)> SendFollowingAsync(Uri uri, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            HttpResponseMessage response;
            using (var message = new HttpRequestMessage(HttpMethod.Get, uri))
                response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var location = response.Headers.Location;
            if (!IsRedirect(response.StatusCode) || location == null) return (response, "");
            response.Dispose();
            if (hop == MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
            if (!Uri.TryCreate(uri, location, out var next)) return (null, "redirect to an address that cannot be read");
            if (!TryCheck(next.AbsoluteUri, RequestOrigin.Network, out var checkedNext, out string reason))
                return (null, $"redirect to {UrlText.ForLog(next.AbsoluteUri)} refused: {reason}");
            if (uri.Scheme == Uri.UriSchemeHttps && checkedNext.Scheme != Uri.UriSchemeHttps)
                return (null, $"redirect from https to {UrlText.ForLog(next.AbsoluteUri)} refused: it would drop the encryption");
            uri = checkedNext;
        }
    }

    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MultipleChoices or HttpStatusCode.MovedPermanently
        or HttpStatusCode.Found or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// Checks the bytes, then decodes them once the decoder's memory is reserved next to the body's in the request's
    /// share of the budget; afterwards the share holds the body and the picture.
    /// </summary>
    static async Task<(DecodedImage? Picture, string Error)> DecodeAsync(byte[] body, DownloadBudget.Lease lease, CancellationToken token)
    {
        if (!ImageGuard.TryCheck(body, out var header, out string error)) return (null, "image could not be decoded: " + error);
        try
        {
            await lease.SetAsync(body.Length + header.WorkingBytes, token).ConfigureAwait(false);
        }
        catch (DownloadBudget.Exceeded e)
        {
            return (null, $"image of {header.Width}x{header.Height} could not be decoded: {e.Message}");
        }
        if (!ImageDecoder.TryDecode(body, header, out var picture, out error))
        {
            await lease.SetAsync(body.Length, token).ConfigureAwait(false);
            return (null, "image could not be decoded: " + error);
        }
        await lease.SetAsync(body.Length + picture.Rgba.Length, token).ConfigureAwait(false);
        return (picture, "");
    }
}
