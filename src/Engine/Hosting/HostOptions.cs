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
    /// <summary><c>--version</c>: print the version and exit.</summary>
    public bool Version { get; set; }
}
