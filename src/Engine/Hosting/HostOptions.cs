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
    public bool Help { get; set; }
}
