namespace Skyshift.Kits.AdNetworks;

/// <summary>Options of one video-network show: the callback that hears how it ended (on the game thread, once).</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback;
}
