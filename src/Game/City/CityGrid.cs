using System.Numerics;

namespace Skyshift.Game.City;

/// <summary>
/// The city's street grid: <see cref="Blocks"/> × <see cref="Blocks"/> blocks <see cref="Pitch"/> metres apart, with a
/// road of <see cref="RoadWidth"/> between neighbours and round the edge, centred on the origin. Block (0, 0) is the
/// south-west corner; x runs east, z north. Roads are numbered 0..<see cref="Blocks"/> from west to east (those along
/// z) and from south to north (those along x).
/// </summary>
public static class CityGrid
{
    public const int Blocks = 8;
    public const float Pitch = 50f;
    public const float RoadWidth = 12f;
    public const float PavementWidth = 3f;
    public const float KerbHeight = 0.15f;
    /// <summary>Drivers keep right: lanes are this far from a road's centre line.</summary>
    public const float LaneOffset = 3f;
    public const float BlockSize = Pitch - RoadWidth;

    /// <summary>From the centre to the outer edge of the outer road.</summary>
    public const float HalfExtent = Blocks * Pitch * 0.5f + RoadWidth * 0.5f;

    /// <summary>From the centre to the middle of the guard rail round the city (a verge beyond the outer road).</summary>
    public const float EdgeRailLine = HalfExtent + 4f;
    public const float EdgeRailThickness = 0.5f;

    /// <summary>
    /// The playable area: |x| and |z| up to this, the inner face of the guard rail and of the solid walls above it.
    /// Vehicles, the flying car included, stay inside.
    /// </summary>
    public const float PlayableHalfExtent = EdgeRailLine - EdgeRailThickness * 0.5f;

    /// <summary>The highest the flying car may go, metres above the road: well over the hospital's roof pad.</summary>
    public const float CeilingHeight = 100f;

    public static float RoadCentre(int road) => -Blocks * Pitch * 0.5f + road * Pitch;

    public static float BlockCentre(int block) => RoadCentre(block) + Pitch * 0.5f;

    public static Vector3 BlockCentre(int bx, int bz) => new(BlockCentre(bx), 0f, BlockCentre(bz));

    /// <summary>True when the point lies on a road's carriageway (not on a block).</summary>
    public static bool IsOnRoad(Vector3 p)
    {
        if (MathF.Abs(p.X) > HalfExtent || MathF.Abs(p.Z) > HalfExtent) return false;
        return NearRoadLine(p.X) || NearRoadLine(p.Z);
    }

    static bool NearRoadLine(float c)
    {
        float offset = c + Blocks * Pitch * 0.5f;
        float nearest = MathF.Round(offset / Pitch) * Pitch;
        return MathF.Abs(offset - nearest) <= RoadWidth * 0.5f;
    }

    /// <summary>
    /// A pose in the right-hand lane halfway along a road: <paramref name="alongX"/> picks the roads running along x,
    /// <paramref name="road"/> which one, <paramref name="segment"/> the stretch between crossings, and
    /// <paramref name="forward"/> the direction (north or east when true).
    /// </summary>
    public static Pose LanePose(bool alongX, int road, int segment, bool forward, float height = 0.1f)
    {
        float line = RoadCentre(road), mid = BlockCentre(segment);
        float heading = alongX ? (forward ? 90f : 270f) : (forward ? 0f : 180f);
        var centre = alongX ? new Vector3(mid, height, line) : new Vector3(line, height, mid);
        var pose = Pose.Heading(centre, heading);
        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        return pose with { Position = centre + right * LaneOffset };
    }
}
