using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyshift.Animation;

/// <summary>
/// Keys of one property of one part, sorted by time. Values are held as <see cref="Vector4"/> so positions,
/// scales (w unused) and rotations (x, y, z, w of the quaternion) share one sampler.
/// </summary>
internal sealed class AnimationTrack(string path, AnimatedProperty property)
{
    readonly List<float> _times = new();
    readonly List<Vector4> _values = new();

    public string Path { get; } = path;
    public AnimatedProperty Property { get; } = property;
    public KeyInterpolation Interpolation { get; set; }
    public int KeyCount => _times.Count;
    public float FirstTime => _times[0];
    public float LastTime => _times[^1];

    /// <summary>Adds a key; a key already at that time takes the new value.</summary>
    public void AddKey(float time, Vector4 value)
    {
        int i = _times.BinarySearch(time);
        if (i >= 0)
        {
            _values[i] = value;
            return;
        }
        i = ~i;
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <summary>The value at <paramref name="time"/>: held at the first key before it and at the last key after it.</summary>
    public Vector4 Sample(float time)
    {
        var times = CollectionsMarshal.AsSpan(_times);
        var values = CollectionsMarshal.AsSpan(_values);
        int last = times.Length - 1;
        if (time <= times[0]) return values[0];
        if (time >= times[last]) return values[last];
        int i = times.BinarySearch(time);
        if (i >= 0) return values[i];
        int hi = ~i, lo = hi - 1;
        float u = (time - times[lo]) / (times[hi] - times[lo]);
        if (Interpolation == KeyInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return Blend(Property, values[lo], values[hi], u);
    }

    /// <summary>Lerps positions and scales; rotations go the short way round (slerp).</summary>
    public static Vector4 Blend(AnimatedProperty property, Vector4 a, Vector4 b, float u)
    {
        if (property != AnimatedProperty.LocalRotation) return Vector4.Lerp(a, b, u);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
