namespace Skyshift.Net;

/// <summary>
/// Hands an already checked http or https address to the system (a browser or store application).
/// Implementations never throw: a failure comes back as false with a reason.
/// </summary>
public interface ILinkOpener
{
    bool TryOpen(string url, out string error);
}
