using System.Collections;

namespace Skyshift.Core;

/// <summary>
/// A running routine started by <see cref="Behaviour.StartRoutine"/>. It advances once per frame after Update,
/// waits on what it yields (null: next frame; <see cref="WaitForSeconds"/>: scaled time; an <see cref="IYieldInstruction"/>;
/// another <see cref="Routine"/> or an <see cref="IEnumerator"/>, run to its end), and stops when its object is
/// deactivated or destroyed. Yielding itself is also a wait for other routines.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;
    bool IYieldInstruction.KeepWaiting => IsRunning;

    internal float ResumeAt = float.NegativeInfinity;
    internal IYieldInstruction? WaitingOn;
    internal bool WaitOneFrame;
    internal int LastStepFrame = -1;

    public void Stop() => IsRunning = false;

    /// <summary>Advances until the next wait. Returns false once the routine has ended.</summary>
    internal bool Step(GameTime time, Log log)
    {
        if (!IsRunning) return false;
        if (time.time < ResumeAt) return true;
        if (WaitingOn != null)
        {
            if (WaitingOn.KeepWaiting) return true;
            WaitingOn = null;
        }
        LastStepFrame = time.frameCount;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"Routine on {Owner} failed: {e.GetType().Name}: {e.Message}");
                IsRunning = false;
                return false;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitForSeconds wait:
                    ResumeAt = time.time + wait.Seconds;
                    return true;
                case IYieldInstruction instruction:
                    WaitingOn = instruction;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
