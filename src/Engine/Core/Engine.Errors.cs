namespace Skyshift.Core;

// Calling game code and the services safely: a failure is logged with where it happened, and the frame goes on.
public sealed partial class Engine
{
    /// <summary>
    /// The value's name becomes the step in the log text.
    /// </summary>
    enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>
    /// Callers set Awoken, Started or Live before calling, so a method that throws still counts as
    /// run and is not retried.
    /// </summary>
    void Call(Behaviour b, Lifecycle which)
    {
        try
        {
            switch (which)
            {
                case Lifecycle.Awake: b.Awake(); break;
                case Lifecycle.OnEnable: b.OnEnable(); break;
                case Lifecycle.Start: b.Start(); break;
                case Lifecycle.OnDisable: b.OnDisable(); break;
                case Lifecycle.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(b, which.ToString(), e);
        }
    }

    /// <summary>Logs a failure inside game code; the frame goes on.</summary>
    public void Report(object where, string step, Exception e)
    {
        var frame = new System.Diagnostics.StackTrace(e, false).GetFrame(0)?.GetMethod();
        string at = frame == null ? "" : $" (in {frame.DeclaringType?.Name}.{frame.Name})";
        // A bug report wants the run that caused it: the line names its recording.
        string recording = RecordingPath == null ? "" : $"; recording of this run: {RecordingPath}";
        Log.Error($"{where}.{step}: {e.GetType().Name}: {OutsideText.ForLog(e.Message, 400)}{at}{recording}");
    }

    enum SystemPhase { BeginFrame, FixedStep, AfterUpdate, LateFrame, Render, RenderOverlay, RenderTop, SceneUnloading, SceneLoaded }

    /// <summary>
    /// Only FixedStep, AfterUpdate and LateFrame receive dt; for the other phases the value passed
    /// is ignored.
    /// </summary>
    void Guard(EngineSystem s, float dt, SystemPhase phase)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.BeginFrame: s.BeginFrame(); break;
                case SystemPhase.FixedStep: s.FixedStep(dt); break;
                case SystemPhase.AfterUpdate: s.AfterUpdate(dt); break;
                case SystemPhase.LateFrame: s.LateFrame(dt); break;
                case SystemPhase.Render: s.Render(); break;
                case SystemPhase.RenderOverlay: s.RenderOverlay(); break;
                case SystemPhase.RenderTop: s.RenderTop(); break;
                case SystemPhase.SceneUnloading: s.SceneUnloading(); break;
                case SystemPhase.SceneLoaded: s.SceneLoaded(); break;
            }
        }
        catch (Exception e)
        {
            Report(s.GetType().Name, phase.ToString(), e);
        }
    }
}
