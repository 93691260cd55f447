using Skyshift.Net;

namespace Skyshift.Game.Mission;

// The objective dialogue, the pause panel and the result panels' buttons.
public sealed partial class MyGameManager
{
    public void ShowObjectiveDialogue()
    {
        var profile = Profile;
        profile.PauseTimeScale();
        objectiveDialoguePanel.SetActive(true);
        profile.SetObjectiveText();
        objectiveText.text = profile._objectiveText;
    }

    public void HideObjectiveDialogue()
    {
        objectiveDialoguePanel.SetActive(false);
        Profile.ResumeTimeScale();
    }

    public void btn_pause()
    {
        RunState.Pause();
        SetAudioPause(true);
        var form = RunState.Form;
        Profile.PauseTimeScale();
        pausePanel.SetActive(true);
        GamePlayPanel.SetActive(false);
        CarControlsPanel.SetActive(false);
        if (form == PlayerForm.Car) Engine.Log.Info("Transformar Camera Enabled Here");
    }

    public void btn_resume()
    {
        RunState.Resume();
        SetAudioPause(false);
        Engine.Log.Info("Transformar Camera disabled Here");
        Profile.ResumeTimeScale();
        pausePanel.SetActive(false);
        // Whatever the form is now (it may have changed since the pause), its controls come back.
        ShowFormControls();
    }

    public void btn_Next()
    {
        // The unlock is not raised here because waitlevelComplete has already done it; that
        // routine also hides nextButton once the selected level reaches totalLevels.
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
        using (Engine.Prefs.Batch())
        {
            if (profile._levelSelected == profile._levelUnlock && profile._levelUnlock < totalLevels)
            {
                profile._levelUnlock++;
                profile.Save();
            }
            profile._levelSelected++;
            profile.Save();
        }
        ReloadScene();
    }

    public void btn_Rate()
    {
        RateUsPanel.SetActive(false);
        LevelComplete.SetActive(true);
        Engine.GetSystem<WebService>()?.Links.Open(ReviewLinkPrefix + AppInfo.Identifier);
    }

    public void btnRateLatter()
    {
        RateUsPanel.SetActive(false);
        LevelComplete.SetActive(true);
    }

    void ReloadScene() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveIndex);
}
