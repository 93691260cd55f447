using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;

namespace Skyshift.Game.Mission;

/// <summary>
/// The opening camera's flights, one per story level, behind the integer "Level": each sweeps from high above the
/// level's goal over the city down to behind the car at its spawn point, then calls "StopLevelCamera".
/// </summary>
internal static class OpeningFlights
{
    public const float Seconds = 5f;
    const int Keys = 16;

    public static AnimatorController Controller(IReadOnlyList<(Vector3 Goal, Vector3 Spawn, Quaternion Heading)> levels)
    {
        var controller = new AnimatorController("OpeningFlights").AddInteger("Level");
        controller.AddState("Waiting");
        for (int i = 0; i < levels.Count; i++)
        {
            string state = "Level" + (i + 1);
            controller.AddState(state, Clip(state, levels[i].Goal, levels[i].Spawn, levels[i].Heading));
            controller.AddTransition("Waiting", state).WhenEquals("Level", i + 1);
        }
        return controller;
    }

    static AnimationClip Clip(string name, Vector3 goal, Vector3 spawn, Quaternion heading)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var from = goal + new Vector3(-30f, 45f, -30f);
        var via = (goal + spawn) / 2f + new Vector3(0f, 70f, 0f);
        var to = spawn - forward * 9f + new Vector3(0f, 4f, 0f);
        var lookTo = spawn + Vector3.UnitY;

        var clip = new AnimationClip(name, Seconds);
        for (int k = 0; k <= Keys; k++)
        {
            float t = (float)k / Keys;
            float e = t * t * (3f - 2f * t);
            float u = 1f - e;
            var position = u * u * from + 2f * u * e * via + e * e * to;
            var look = Vector3.Lerp(goal, lookTo, e);
            float at = t * Seconds;
            clip.Position("", at, position);
            clip.Rotation("", at, MathUtil.LookRotation(look - position, Vector3.UnitY));
        }
        return clip.Event(Seconds, "StopLevelCamera");
    }
}
