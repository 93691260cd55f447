namespace Skyshift.Audio;

/// <summary>The two volume channels a clip can play under, so music and effects can be set apart.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
