using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Content.Sounds;
using Skyshift.Game.Frontend;
using Skyshift.Game.Hud;
using Skyshift.Game.Options;
using Skyshift.Game.Profile;
using Skyshift.Game.Scenes;
using Skyshift.Kits.AdNetworks;
using Skyshift.Storage;

namespace Skyshift.Game;

/// <summary>Sets an engine up as Skyshift: class-wide values, its sounds, layers and the build list.</summary>
public static class SkyshiftGame
{
    /// <summary>The game's name, window title, identifier and data folder, as the host shows and stores them.</summary>
    public static AppIdentity Identity { get; } = new("Skyshift", "com.skyshift.game", "skyshift");

    public static void Configure(Engine engine)
    {
        ClassWide.Reset();
        // A replay starts its chance where the recorded run did.
        Enemies.CombatRandom.Reseed(engine.RunSeed);
        GameServices.Bind(engine);
        RunProbes.Register(engine);
        var audio = engine.GetSystem<AudioSystem>();
        if (audio != null)
        {
            GameSounds.AddTo(audio.Sounds);
            CombatSounds.AddTo(audio.Sounds);
        }
        GameControls.Register(engine.Input);
        ModalPanel.HoldBackFormActions(engine.Input);
        var options = new GameOptions(engine);
        GameOptions.Current = options;
        if (engine.HasPrefs) options.Load();
        engine.Layers.Define(8, "Player");
        var settings = SettingsFile.Load(engine.DataFolder, engine.Log);
        engine.AddSystem(new AdNetworkSystem(settings));
        settings.ApplyStatics(typeof(Preferences));
        // Every scene's behaviours get the settings file's fields before they wake.
        engine.Settings = settings;
        engine.Scenes.Add(SplashScene.Name, SplashScene.Build);
        engine.Scenes.Add(MainMenuScene.Name, MainMenuScene.Build);
        engine.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        engine.Scenes.Add(FreeModeScene.Name, FreeModeScene.Build);
        engine.Scenes.Add(ArenaScene.Name, ArenaScene.Build);
        // The arena takes build index 4; the ad test scene is 5.
        AdTestScene.Register(engine);

        var shortcuts = engine.CreateObject(nameof(SoundHotkey));
        shortcuts.AddComponent<SoundHotkey>();
        shortcuts.AddComponent<FullScreenHotkey>();
        engine.DontDestroyOnLoad(shortcuts);
        UnsavedProgressNotice.Create(engine);
        ProfileNotice.Create(engine);

        if (engine.HasPrefs && !options.QualityChosen)
        {
            var check = engine.CreateObject(nameof(QualityCheck));
            check.AddComponent<QualityCheck>();
            engine.DontDestroyOnLoad(check);
        }
    }
}
