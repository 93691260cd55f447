using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Hosting;
using Skyshift.Input;

namespace Skyshift.Bench;

/// <summary>
/// A story level of the real gameplay scene, headless, in a temporary data folder: the briefing is closed and the
/// opening flight skipped, so the player has the controls. Disposing it disposes the engine and removes the folder.
/// </summary>
internal sealed class StoryLevelRig : IDisposable
{
    const float Frame = 1f / 60f;

    readonly string _folder;
    readonly Log _log = new() { Console = false, Capture = false };
    public readonly Engine Engine;
    public readonly MyGameManager GameManager;

    public StoryLevelRig(int level)
    {
        _folder = Path.Combine(Path.GetTempPath(), "skyshift-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        try
        {
            Engine = GameHost.CreateEngine(_folder, _log, HostBackends.Headless(new ManualInputBackend()), offline: true);
            SkyshiftGame.Configure(Engine);
            GameManager = Start(Engine, level);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Loads story level LEVEL on an engine set up as the game and hands the player the controls.</summary>
    public static MyGameManager Start(Engine engine, int level)
    {
        var profile = Preferences.Instance;
        profile._levelSelected = level;
        profile._levelUnlock = level;
        profile._gameMode = 2;
        profile._itemselected = 1;
        profile.Save();

        engine.Scenes.LoadScene("GamePlay");
        engine.Step(Frame);
        engine.Step(Frame);
        var gm = engine.FindObjectOfType<MyGameManager>()!;
        gm.HideObjectiveDialogue();
        engine.FindObjectOfType<LevelStartCamera>()!.StopLevelCamera();
        return gm;
    }

    public void Dispose()
    {
        Engine?.Dispose();
        _log.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
