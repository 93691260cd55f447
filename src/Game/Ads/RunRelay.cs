using Skyshift.Core;

namespace Skyshift.Game.Ads;

/// <summary>
/// A relay of which one lives per run: the first one made is kept across scene loads; a later one (a later load of a
/// scene that carries it) removes itself in Awake and does nothing.
/// </summary>
public abstract class RunRelay<T> : Behaviour where T : RunRelay<T>
{
    static T? _live;

    /// <summary>This is the run's relay (not a second one on its way out).</summary>
    protected bool IsLive => _live == this;

    internal static void ForgetLive() => _live = null;

    protected override void Awake()
    {
        if (_live.IsAlive() && _live != this)
        {
            Destroy(gameObject);
            return;
        }
        _live = (T)this;
        Engine.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (_live == this) _live = null;
    }
}
