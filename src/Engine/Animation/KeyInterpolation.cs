namespace Skyshift.Animation;

/// <summary>How a track moves between two keys: straight, or easing out of one key and into the next.</summary>
internal enum KeyInterpolation
{
    Linear,
    Smooth,
}
