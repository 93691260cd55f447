using Skyshift.Core;

namespace Skyshift.Hosting;

/// <summary>What the command line asked for, and who the game is.</summary>
public sealed class HostOptions
{
    /// <summary>The game's name, title, identifier and folder name; the game gives it to <see cref="GameHost.Run"/>.</summary>
    public AppIdentity Identity { get; set; } = AppIdentity.Unnamed;

    public bool Headless { get; set; }
    public string? ScriptPath { get; set; }
    public string? DataDir { get; set; }
    public string? SceneName { get; set; }
    public bool Offline { get; set; }
    /// <summary>Developer shortcuts on (see <see cref="Engine.DeveloperMode"/>); scripted runs have them anyway.</summary>
    public bool Dev { get; set; }
    /// <summary>The window's size at opening, 1280×720 unless <c>--size</c> says otherwise.</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Help { get; set; }
    /// <summary>Where this run's recording goes (<c>--record</c>); null keeps it among the data folder's last runs.</summary>
    public string? RecordPath { get; set; }
    /// <summary>A recording to watch (<c>--replay</c>).</summary>
    public string? ReplayPath { get; set; }
    /// <summary>Set for a replay started from inside the game: the window is already open and stays open, no log file.</summary>
    internal bool InsideRunningGame { get; set; }
    /// <summary>The recorded frame from which a watched replay is shown at its pace (earlier frames run at once).</summary>
    internal int WatchFromFrame { get; set; }
    /// <summary>The data folder whose <c>replays/</c> keeps this run's recording (a replay runs in a folder of its own).</summary>
    internal string? RecordingFolder { get; set; }
    /// <summary>How the game sets an engine up (a replay inside the game sets up its own copy the same way).</summary>
    internal Action<Engine>? Configure { get; set; }
    /// <summary><c>--version</c>: print the version and exit.</summary>
    public bool Version { get; set; }
}
