using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// The patrol point rules the robot's and the flying car's patrols share: taking a point, the reached test with its
/// wait, the wait's count-down and the walk through the points in order.
/// </summary>
internal static class PatrolPoints
{
    /// <summary>The point at <paramref name="i"/>, or <paramref name="current"/> when there is none there.</summary>
    public static Transform? Pick(List<Transform> points, int i, Transform? current) =>
        points.Count > 0 && i >= 0 && i < points.Count ? points[i] : current;

    /// <summary>Whether <paramref name="self"/> has reached <paramref name="point"/>; on arrival a wait is drawn unless one runs.</summary>
    public static bool Reached(Transform self, Transform point, float delayMin, float delayMax, ref float timerForDelay)
    {
        bool reached = System.Numerics.Vector3.Distance(self.Position, point.Position) <= EnemyPatrol.ReachDistance;
        if (reached && timerForDelay <= 0f) timerForDelay = CombatRandom.Range(delayMin, delayMax);
        return reached;
    }

    /// <summary>Counts the wait down by a frame and returns what is left (never below 0).</summary>
    public static float CountDown(ref float timerForDelay, float deltaTime)
    {
        if (timerForDelay > 0f) timerForDelay -= deltaTime;
        else timerForDelay = 0f;
        return timerForDelay;
    }

    /// <summary>The index after <paramref name="pointIndex"/>, back to the first after the last.</summary>
    public static int Next(int pointIndex, int count) => pointIndex < count - 1 ? pointIndex + 1 : 0;
}
