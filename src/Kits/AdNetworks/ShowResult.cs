namespace Skyshift.Kits.AdNetworks;

/// <summary>How a video-network show ended, as its result callback hears it.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
