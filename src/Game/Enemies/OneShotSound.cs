using Skyshift.Audio;
using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>Plays <see cref="clip"/> once each time its object appears (an explosion's bang, a wreck's crash).</summary>
public sealed class OneShotSound : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;

    protected override void OnEnable()
    {
        if (clip != null) Engine.GetSystem<AudioSystem>()?.PlayClipAtPoint(clip, transform.Position, volume);
    }
}
