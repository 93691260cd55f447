namespace Skyshift.Core;

/// <summary>
/// Told about every frame the engine runs, so a host can keep what reached the game: called once input has been
/// read (with the real seconds the frame was given) and once the frame is over.
/// </summary>
public interface IFrameRecorder
{
    void FrameBegun(float realSeconds);
    void FrameEnded();
}
