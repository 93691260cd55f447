using Skyshift.Core;

namespace Skyshift.Tests.Animation;

/// <summary>Receives animation events and notes each call with the frame it came in.</summary>
sealed class EventRecorder : Behaviour
{
    public readonly List<(string Name, int Frame)> Calls = new();

    /// <summary>Runs inside the event, after it is noted.</summary>
    public Action<string>? OnCall;

    public int Count(string name)
    {
        int n = 0;
        foreach (var c in Calls)
            if (c.Name == name) n++;
        return n;
    }

    public int FrameOf(string name)
    {
        foreach (var c in Calls)
            if (c.Name == name) return c.Frame;
        return -1;
    }

    void Note(string name)
    {
        Calls.Add((name, Time.frameCount));
        OnCall?.Invoke(name);
    }

    void Begin() => Note(nameof(Begin));
    void Ping() => Note(nameof(Ping));
    void Pong() => Note(nameof(Pong));
    void Mid() => Note(nameof(Mid));
    void End() => Note(nameof(End));
    void StopLevelCamera() => Note(nameof(StopLevelCamera));
}
