using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Animation;

/// <summary>
/// Keys for the local position, rotation and scale of an object's parts over <see cref="Length"/> seconds,
/// and events that send a method name to the animated object at given times.
/// A part is named by its path below the animated object ("Wing/Left"); "" is the animated object itself.
/// Between keys values move linearly (rotations by slerp, the short way round, so a turn of more than
/// 180° needs a key in between); <see cref="Smooth"/> eases a track instead. Before its first key and after
/// its last a track holds the nearest key.
/// Authored fluently, each call adding keys to the track of that part and property:
/// <code>new AnimationClip("Open", 0.6f).Position("Wing/L", 0f, a, 0.6f, b).Smooth().Event(0.6f, "WingsOpened")</code>
/// Clips are shared freely between animators.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    AnimationTrack? _lastKeyed;

    /// <param name="name">Shown in log lines.</param>
    /// <param name="length">Seconds; one pass of the clip. Zero is allowed (a pose held at once).</param>
    /// <param name="loop">Whether the clip starts over at its end.</param>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of zero or more seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>Starts over at the end, firing its events again on every pass. Ignored for a zero-length clip.</summary>
    public bool Loop { get; set; }

    public int TrackCount => _tracks.Count;

    /// <summary>The events, in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Bumped whenever a track is added, so animators know to bind it.</summary>
    internal int Version { get; private set; }

    internal List<AnimationTrack> Tracks => _tracks;
    internal List<AnimationEvent> EventList => _events;

    public AnimationClip Looping(bool loop = true)
    {
        Loop = loop;
        return this;
    }

    // ----- positions ------------------------------------------------------------------------------

    public AnimationClip Position(string path, float time, Vector3 value) => Key(path, AnimatedProperty.LocalPosition, time, V(value));

    public AnimationClip Position(string path, float t0, Vector3 v0, float t1, Vector3 v1) =>
        Position(path, t0, v0).Position(path, t1, v1);

    public AnimationClip Position(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        foreach (var (t, v) in keys) Position(path, t, v);
        return this;
    }

    // ----- rotations ------------------------------------------------------------------------------

    public AnimationClip Rotation(string path, float time, Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        return Key(path, AnimatedProperty.LocalRotation, time, new Vector4(q.X, q.Y, q.Z, q.W));
    }

    public AnimationClip Rotation(string path, float t0, Quaternion v0, float t1, Quaternion v1) =>
        Rotation(path, t0, v0).Rotation(path, t1, v1);

    public AnimationClip Rotation(string path, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        foreach (var (t, v) in keys) Rotation(path, t, v);
        return this;
    }

    /// <summary>A rotation key given as Euler degrees (the engine's convention, see <see cref="MathUtil.FromEuler(Vector3)"/>).</summary>
    public AnimationClip Euler(string path, float time, Vector3 degrees) => Rotation(path, time, MathUtil.FromEuler(degrees));

    public AnimationClip Euler(string path, float t0, Vector3 d0, float t1, Vector3 d1) =>
        Euler(path, t0, d0).Euler(path, t1, d1);

    public AnimationClip Euler(string path, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        foreach (var (t, d) in keys) Euler(path, t, d);
        return this;
    }

    // ----- scales ---------------------------------------------------------------------------------

    public AnimationClip Scale(string path, float time, Vector3 value) => Key(path, AnimatedProperty.LocalScale, time, V(value));

    public AnimationClip Scale(string path, float t0, Vector3 v0, float t1, Vector3 v1) =>
        Scale(path, t0, v0).Scale(path, t1, v1);

    public AnimationClip Scale(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        foreach (var (t, v) in keys) Scale(path, t, v);
        return this;
    }

    // ----- easing and events ----------------------------------------------------------------------

    /// <summary>The track keyed by the previous call eases in and out of every key (smooth step) instead of moving linearly.</summary>
    public AnimationClip Smooth()
    {
        if (_lastKeyed == null) throw new InvalidOperationException($"Clip '{Name}': key a track before calling Smooth.");
        _lastKeyed.Interpolation = KeyInterpolation.Smooth;
        return this;
    }

    /// <summary>
    /// Sends <paramref name="method"/> to every behaviour on the animated object when playback reaches
    /// <paramref name="time"/>: once per pass, also when a long frame jumps past it; an event at the very
    /// end fires as the clip reaches its end.
    /// </summary>
    public AnimationClip Event(float time, string method)
    {
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': an event must lie between 0 and the clip's length ({Length} s).");
        if (string.IsNullOrEmpty(method)) throw new ArgumentException($"Clip '{Name}': an event needs a method name.", nameof(method));
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, method));
        return this;
    }

    AnimationClip Key(string path, AnimatedProperty property, float time, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': key times are seconds from the start, zero or more.");
        AnimationTrack? track = null;
        foreach (var t in _tracks)
            if (t.Property == property && t.Path == path) { track = t; break; }
        if (track == null)
        {
            track = new AnimationTrack(path, property);
            _tracks.Add(track);
            Version++;
        }
        track.AddKey(time, value);
        _lastKeyed = track;
        return this;
    }

    static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    public override string ToString() => Name;
}
