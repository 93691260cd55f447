using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;

namespace Skyshift.Game.Content.Vehicles;

/// <summary>
/// The car half of the transformation: the vehicle's model (<see cref="VehicleCatalog.BuildBody"/>) with two clips.
/// <see cref="Unfold"/> (car to robot) lifts and tips the body, swings the wings up and turns the wheels out;
/// <see cref="Fold"/> (robot to car) plays it backwards and settles the car on its wheels. Each ends in the event given.
/// </summary>
public static class AnimatedCarModel
{
    public const string Unfold = "Unfold";
    public const string Fold = "Fold";

    public static void Build(GameObject parent, int index) => VehicleCatalog.BuildBody(parent, index);

    public static AnimatorController Controller(int index, string endEvent, float seconds = 1.2f)
    {
        var c = new AnimatorController("CarTransform");
        c.AddState(Unfold, Clip(Unfold, index, seconds, opening: true).Event(seconds, endEvent));
        c.AddState(Fold, Clip(Fold, index, seconds, opening: false).Event(seconds, endEvent));
        return c;
    }

    static AnimationClip Clip(string name, int index, float T, bool opening)
    {
        var s = VehicleCatalog.Style(index);
        var clip = new AnimationClip(name, T);
        (float, Vector3)[] K(Vector3 closed, Vector3 open, float from, float to) => opening
            ? [(0f, closed), (T * from, closed), (T * to, open), (T, open)]
            : [(0f, open), (T * (1f - to), open), (T * (1f - from), closed), (T, closed)];

        var bodyRest = new Vector3(0, s.Clearance, 0);
        clip.Position("Body", K(bodyRest, bodyRest + new Vector3(0, 0.7f, -0.2f), 0.1f, 0.7f));
        clip.Euler("Body", K(Vector3.Zero, new Vector3(-18f, 0, 0), 0.3f, 1f));
        // Wings swing up past level, like opening doors.
        clip.Euler("Body/WingLeft", K(Vector3.Zero, new Vector3(0, 0, -120f), 0.2f, 0.8f));
        clip.Euler("Body/WingRight", K(Vector3.Zero, new Vector3(0, 0, 120f), 0.2f, 0.8f));
        float halfTrack = s.Width * 0.5f;
        foreach (var (wheel, x, z) in new[] { ("WheelFL", -1f, 1f), ("WheelFR", 1f, 1f), ("WheelRL", -1f, -1f), ("WheelRR", 1f, -1f) })
        {
            var rest = new Vector3(x * (halfTrack - s.WheelWidth * 0.5f + 0.02f), s.WheelRadius, z * s.WheelBase * 0.5f);
            clip.Position(wheel, K(rest, rest + new Vector3(x * 0.35f, 0.45f, z * 0.2f), 0f, 0.6f));
            clip.Euler(wheel, K(Vector3.Zero, new Vector3(0, 0, x * 70f), 0f, 0.6f));
        }
        return clip.Smooth();
    }
}
