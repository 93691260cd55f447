using Skyshift.Net;

namespace Skyshift.Game.Mission;

// The objective dialogue, the pause panel and the result panels' buttons.
public sealed partial class MyGameManager
{
    public void ShowObjectiveDialogue()
    {
        var profile = Profile;
        profile.PauseTimeScale();
        Wiring.Show(objectiveDialoguePanel, this, nameof(objectiveDialoguePanel));
        profile.SetObjectiveText();
        Wiring.Get(objectiveText, this, nameof(objectiveText)).text = profile._objectiveText;
    }

    public void HideObjectiveDialogue()
    {
        Wiring.Hide(objectiveDialoguePanel, this, nameof(objectiveDialoguePanel));
        Profile.ResumeTimeScale();
    }

    public void btn_pause()
    {
        GamePaused = true;
        SetAudioPause(true);
        int form = CurPlayerType;
        Profile.PauseTimeScale();
        Wiring.Show(pausePanel, this, nameof(pausePanel));
        Wiring.Hide(GamePlayPanel, this, nameof(GamePlayPanel));
        Wiring.Hide(CarControlsPanel, this, nameof(CarControlsPanel));
        if (form == 2) Engine.Log.Info("Transformar Camera Enabled Here");
    }

    public void btn_resume()
    {
        GamePaused = false;
        SetAudioPause(false);
        Engine.Log.Info("Transformar Camera disabled Here");
        int form = CurPlayerType;
        Profile.ResumeTimeScale();
        Wiring.Hide(pausePanel, this, nameof(pausePanel));
        Wiring.Show(GamePlayPanel, this, nameof(GamePlayPanel));
        if (form == 2) Wiring.Show(CarControlsPanel, this, nameof(CarControlsPanel));
    }

    public void btn_Next()
    {
        Profile._levelSelected++;
        Profile.Save();
        ReloadScene();
    }

    public void btn_Replay()
    {
        ReloadScene();
        Time.timeScale = 1f;
    }

    public void btn_MainMenu() => Engine.Scenes.LoadScene("MainMenu");

    /// <summary>The skip button's own handler; the skip comes from a watched video instead.</summary>
    public void btn_Skip() { }

    /// <summary>The level-skip a watched video grants: unlock as a completion would, then the next level.</summary>
    public void SuccessSkipVideo()
    {
        var profile = Profile;
        if (profile._levelSelected == profile._levelUnlock && profile._levelUnlock < totalLevels)
        {
            profile._levelUnlock++;
            profile.Save();
        }
        profile._levelSelected++;
        profile.Save();
        ReloadScene();
    }

    public void btn_Rate()
    {
        Wiring.Hide(RateUsPanel, this, nameof(RateUsPanel));
        Wiring.Show(LevelComplete, this, nameof(LevelComplete));
        Engine.GetSystem<WebService>()?.Links.Open(ReviewLinkPrefix + AppInfo.Identifier);
    }

    public void btnRateLatter()
    {
        Wiring.Hide(RateUsPanel, this, nameof(RateUsPanel));
        Wiring.Show(LevelComplete, this, nameof(LevelComplete));
    }

    void ReloadScene() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveIndex);
}
