using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Options;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Desktop shortcut on every screen: the sound key (M unless rebound) flips the "Sound" setting the menu's sound buttons keep, and mutes or
/// unmutes the sounds playing now, as those buttons do. Lives for the whole run (kept across scene loads).
/// </summary>
public sealed class SoundHotkey : Behaviour
{
    readonly List<AudioSource> _sources = new();

    protected override void Update()
    {
        if (!Engine.Input.GetButtonDown(GameControls.Sound) || GameOptions.Current is { CapturingKey: true }) return;
        bool on = Engine.Prefs.GetInt(MainMenuScript.SoundKey, 1) == 0;
        Engine.Prefs.SetInt(MainMenuScript.SoundKey, on ? 1 : 0);
        Engine.Prefs.Save();
        _sources.Clear();
        Engine.GetSystem<AudioSystem>()?.GetSources(_sources);
        foreach (var source in _sources) source.mute = !on;
        Engine.Log.Info(on ? "Sound on (M)" : "Sound off (M)");
    }
}
