using System.Numerics;

namespace Skyshift.Game.Mission;

/// <summary>
/// One opening flight: the camera swings from <see cref="From"/> over <see cref="Via"/> to <see cref="To"/> while its gaze
/// moves from <see cref="LookFrom"/> to <see cref="LookTo"/>, eased in and out over <see cref="Duration"/> seconds of game time.
/// </summary>
public sealed class CameraFlight
{
    public Vector3 From;
    public Vector3 Via;
    public Vector3 To;
    public Vector3 LookFrom;
    public Vector3 LookTo;
    public float Duration = 4f;

    /// <summary>Position and gaze point at <paramref name="seconds"/> into the flight (held at the ends).</summary>
    public (Vector3 Position, Vector3 LookAt) Sample(float seconds)
    {
        float t = Duration > 0f ? Math.Clamp(seconds / Duration, 0f, 1f) : 1f;
        float e = t * t * (3f - 2f * t);
        float u = 1f - e;
        var position = u * u * From + 2f * u * e * Via + e * e * To;
        return (position, Vector3.Lerp(LookFrom, LookTo, e));
    }
}
