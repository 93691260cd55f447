using Skyshift.Audio;
using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Plays <see cref="clip"/> once each time its object appears (an explosion's bang, a wreck's crash). Added only where
/// there is a clip to play: without sound the object has none.
/// </summary>
public sealed class OneShotSound : Behaviour
{
    [Required] public AudioClip clip = null!;
    public float volume = 1f;

    protected override void OnEnable()
    {
        Engine.GetSystem<AudioSystem>()?.PlayClipAtPoint(clip, transform.Position, volume);
    }
}
