using System.Numerics;

namespace Skyshift.Game.City;

/// <summary>A place and a facing in the world.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>Facing along +Z turned <paramref name="headingDegrees"/> towards +X (clockwise seen from above).</summary>
    public static Pose Heading(Vector3 position, float headingDegrees) =>
        new(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
