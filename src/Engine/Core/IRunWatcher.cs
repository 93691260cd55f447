namespace Skyshift.Core;

/// <summary>
/// Plays the run so far back to the player (the host's replay of the current scene, in the window), then hands
/// the frame back. A run that is itself a replay has none, so a button that asks for one does nothing there.
/// </summary>
public interface IRunWatcher
{
    /// <summary>Plays the current scene's part of the run from its start; returns once the player has ended it.</summary>
    void WatchCurrentScene();
}
