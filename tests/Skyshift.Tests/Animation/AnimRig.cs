using Skyshift.Animation;
using Skyshift.Core;

namespace Skyshift.Tests.Animation;

/// <summary>An engine with only the animation service, a quiet captured log and 60 fps frames.</summary>
sealed class AnimRig : IDisposable
{

    public AnimRig()
    {
        Engine = new Skyshift.Core.Engine(new Log { Console = false });
        Animation = Engine.AddSystem(new AnimationSystem());
    }

    public Skyshift.Core.Engine Engine { get; }
    public AnimationSystem Animation { get; }

    /// <summary>A root object with the parts named by <paramref name="paths"/> ("Body/Arm" makes Body and its child Arm).</summary>
    public GameObject Model(string name, params string[] paths)
    {
        var root = Engine.CreateObject(name);
        foreach (var path in paths)
        {
            var at = root.transform;
            foreach (var part in path.Split('/'))
                at = at.Find(part) ?? Engine.CreateObject(part, at).transform;
        }
        return root;
    }

    /// <summary>Adds an event recorder and an animator running <paramref name="controller"/>.</summary>
    public (Animator Animator, EventRecorder Events) Animate(GameObject obj, AnimatorController controller)
    {
        var events = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, events);
    }

    /// <summary>A controller with one state, "Play", that plays <paramref name="clip"/>.</summary>
    public static AnimatorController Playing(AnimationClip clip)
    {
        var c = new AnimatorController(clip.Name);
        c.AddState("Play", clip);
        return c;
    }

    public void Frames(int count, float seconds = TestHost.Frame)
    {
        for (int i = 0; i < count; i++) Engine.Step(seconds);
    }

    public int Errors(string text)
    {
        int n = 0;
        foreach (var line in Engine.Log.Lines)
            if (line.Level == LogLevel.Error && line.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public int ErrorCount()
    {
        int n = 0;
        foreach (var line in Engine.Log.Lines)
            if (line.Level == LogLevel.Error) n++;
        return n;
    }

    public void Dispose() => Engine.Dispose();
}
