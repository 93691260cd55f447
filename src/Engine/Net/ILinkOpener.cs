namespace Skyshift.Net;

/// <summary>
/// Hands an already checked http or https address to the system (a browser or store application).
/// Implementations never throw: a failure comes back as false with a reason.
/// </summary>
public interface ILinkOpener
{
    bool TryOpen(string url, out string error);

    /// <summary>
    /// A failure found after <see cref="TryOpen"/> said yes (the helper it started gave up: no browser). Called on
    /// the game thread once a frame; safe to implement from any thread. Openers that know at once never have one.
    /// </summary>
    bool TryTakeLateFailure(out string url, out string error)
    {
        url = "";
        error = "";
        return false;
    }
}
