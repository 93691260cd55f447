using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Puts its object away (deactivates it) <see cref="seconds"/> of game time after each time it is shown, for
/// <see cref="WreckStock"/> to show it again. Lifecycle: OnEnable starts the clock; Update ends it.
/// </summary>
public sealed class RestAfter : Behaviour
{
    public float seconds = 5f;

    float _until;

    protected override void OnEnable() => _until = Time.time + seconds;

    /// <summary>Restarts the clock with a new time (for a copy that was already shown when this was added).</summary>
    public void RestIn(float time)
    {
        seconds = time;
        _until = Time.time + time;
    }

    protected override void Update()
    {
        if (Time.time >= _until) gameObject.SetActive(false);
    }
}
