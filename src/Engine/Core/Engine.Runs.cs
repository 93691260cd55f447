namespace Skyshift.Core;

// What makes a run repeatable: its seed, what records it, where the recording is, and the state it ends in.
public sealed partial class Engine
{
    /// <summary>The seed the game's sources of chance start from; a replay sets the recorded one before the game is configured.</summary>
    public int RunSeed { get; set; } = 0x5eed;

    /// <summary>Keeps every frame's input and time step; null when the run is not recorded.</summary>
    public IFrameRecorder? Recorder { get; set; }

    /// <summary>The file this run is recorded to (named in error lines, for bug reports); null when not recorded.</summary>
    public string? RecordingPath { get; set; }

    /// <summary>True while the run is a replay of a recording (nothing of it is saved, nothing reaches the network).</summary>
    public bool IsReplay { get; set; }

    /// <summary>Plays the current scene back to the player; null where that cannot be done (headless, a replay).</summary>
    public IRunWatcher? Watcher { get; set; }

    /// <summary>The values a recording's last lines check.</summary>
    public StateProbes Probes { get; } = new();
}
