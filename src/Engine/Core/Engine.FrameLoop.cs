/*
 * Step drives one frame: time and input, pending scene work, Start calls, zero or more fixed
 * steps, Update, routines and delayed calls, LateUpdate, drawing, then queued destruction.
 * RunPhase walks _behaviours, which MergeNewlyWoken keeps sorted by Order and then Sequence, so
 * the phases share one execution order. Exceptions from behaviours and systems are caught and
 * reported one by one, so the rest of the frame still runs.
 */
namespace Skyshift.Core;

// The frame: the order of the phases, Start for new behaviours, and the per-class update passes.
public sealed partial class Engine
{
    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        Time.BeginFrame(realSeconds);
        Input.Poll();
        Recorder?.FrameBegun(realSeconds);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0f, SystemPhase.BeginFrame);
        // After the services' BeginFrame, so the interface's pointer pass has set the on-screen buttons.
        Input.ResolveNamedButtons();
        // Comes before RunStarts so that behaviours woken by a scene change can get Start and
        // their first Update in this frame.
        Scenes.ProcessPending();
        RunStarts();

        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        float fixedDt = Time.fixedDeltaTime;
        // Unspent time carries over: with a step of 0.02, a 0.05 s frame runs two steps and leaves
        // 0.01 for the next. The small tolerance keeps rounding error from delaying a step that is
        // due.
        while (_fixedAccumulator >= fixedDt - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            Time.fixedTime += fixedDt;
            RunPhase(BehaviourHooks.FixedUpdate);
            for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], fixedDt, SystemPhase.FixedStep);
            Time.InFixedStep = false;
        }
        // At the cap the leftover time is dropped, so a very slow frame does not burden the
        // following ones with catch-up steps.
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0f;

        RunPhase(BehaviourHooks.Update);
        float dt = Time.deltaTime;
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.AfterUpdate);
        Routines.Tick();
        Delayed.Tick();
        RunPhase(BehaviourHooks.LateUpdate);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.LateFrame);

        Presenter?.BeginPresent();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.Render);
        RunPhase(BehaviourHooks.OnViewGUI);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.RenderOverlay);
        RunPhase(BehaviourHooks.OnGUI);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.RenderTop);
        if (Presenter != null)
        {
            Presenter.EndPresent();
            Scenes.FrameDrawn();
        }

        // Last among the phases, so objects destroyed during this frame stay in place until its
        // updates and drawing are done.
        ProcessDestroys();
        Input.EndFrame();
        Recorder?.FrameEnded();
    }

    /// <summary>Runs the OnGUI of every live behaviour once more (immediate-mode passes may need several).</summary>
    public void RunOnGuiPass() => RunPhase(BehaviourHooks.OnGUI);

    void RunStarts()
    {
        MergeNewlyWoken();
        if (_unstarted == 0) return;
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started || !b.Live) continue;
            // Set before the call, so a Start that throws is not retried and the behaviour still
            // gets its updates. Disabled behaviours are passed over and stay counted in _unstarted
            // until they go live.
            b.Started = true;
            _unstarted--;
            Call(b, Lifecycle.Start);
        }
    }

    /// <summary>
    /// Takes a single flag, since the switch matches no combination. Live is tested just before
    /// each call, so a behaviour disabled by an earlier one is skipped within the same phase.
    /// </summary>
    void RunPhase(BehaviourHooks hook)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & hook) == 0 || !b.Started || !b.Live) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.FixedUpdate: b.FixedUpdate(); break;
                    case BehaviourHooks.Update: b.Update(); break;
                    case BehaviourHooks.LateUpdate: b.LateUpdate(); break;
                    case BehaviourHooks.OnGUI: b.OnGUI(); break;
                    case BehaviourHooks.OnViewGUI: b.OnViewGUI(); break;
                }
            }
            catch (Exception e)
            {
                Report(b, hook.ToString(), e);
            }
        }
    }

    void MergeNewlyWoken()
    {
        if (_newlyWoken.Count == 0) return;
        // A large batch is appended and sorted once; a small one is inserted item by item, which
        // avoids sorting the whole list again.
        if (_newlyWoken.Count > 16)
        {
            _behaviours.AddRange(_newlyWoken);
            _behaviours.Sort(CompareExecution);
        }
        else
        {
            foreach (var b in _newlyWoken)
            {
                int index = _behaviours.BinarySearch(b, ExecutionComparer.Instance);
                // When nothing matches, BinarySearch returns the complement of the insertion
                // index: -4 means insert at 3.
                _behaviours.Insert(index < 0 ? ~index : index, b);
            }
        }
        _newlyWoken.Clear();
    }

    /// <summary>
    /// Lower Order runs first and Sequence breaks ties: Order 0, Sequence 9 comes before Order 5,
    /// Sequence 2. The tie-break matters because List.Sort is not stable.
    /// </summary>
    static int CompareExecution(Behaviour a, Behaviour b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    sealed class ExecutionComparer : IComparer<Behaviour>
    {
        public static readonly ExecutionComparer Instance = new();
        public int Compare(Behaviour? a, Behaviour? b) => CompareExecution(a!, b!);
    }
}
