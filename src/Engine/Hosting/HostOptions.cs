namespace Skyshift.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    public string? ScriptPath { get; set; }
    public string? DataDir { get; set; }
    public string? SceneName { get; set; }
    public bool Offline { get; set; }
    public bool Help { get; set; }
}
