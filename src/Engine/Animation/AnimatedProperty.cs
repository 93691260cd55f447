namespace Skyshift.Animation;

/// <summary>What a clip track drives on its transform.</summary>
internal enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
