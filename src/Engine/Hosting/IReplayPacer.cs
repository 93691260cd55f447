namespace Skyshift.Hosting;

/// <summary>Holds a watched replay to its recorded pace (at the watcher's speed) and tells when the watcher ends it.</summary>
public interface IReplayPacer
{
    /// <summary>Waits until the next frame, <paramref name="seconds"/> long as recorded, is due; false once the watcher has ended the replay.</summary>
    bool Wait(float seconds);
}
