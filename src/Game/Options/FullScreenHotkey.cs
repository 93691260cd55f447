using Skyshift.Core;
using Skyshift.Game.Content;

namespace Skyshift.Game.Options;

/// <summary>
/// The full-screen key (F11 unless rebound) on every screen: flips the stored full-screen option, as the options
/// panel's switch does. Lives for the whole run (kept across scene loads).
/// </summary>
public sealed class FullScreenHotkey : Behaviour
{
    protected override void Update()
    {
        var options = GameOptions.Current;
        if (options == null || options.CapturingKey || !Engine.Input.GetButtonDown(GameControls.FullScreen)) return;
        options.SetFullScreen(!options.FullScreen);
    }
}
