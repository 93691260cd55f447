namespace Skyshift.Core;

/// <summary>
/// Something a routine can yield to wait on. The engine asks <see cref="KeepWaiting"/> once per frame,
/// after Update; the routine resumes on the first frame it answers false.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
