using Skyshift.Core;
using Skyshift.Game.Profile;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Drives the game mode panel: free mode (opened for good by one watched video) or challenge mode (on to level
/// selection). The choice goes into the profile's <c>_gameMode</c>. Lifecycle: on the panel's own object; Start
/// runs when the panel is first shown in a load of the front end and picks which free-mode button shows.
/// </summary>
public sealed class GameTypeMain : Behaviour
{
    public GameObject? ItemSelectionPanel;
    public GameObject? LeveSelectionPanel;
    public GameObject? GameTypePanel;
    public GameObject? PleasewaitPanel;
    public GameObject? btnFreeModeVideo;
    public GameObject? btnFreeMode;
    public string FreeModeScene = "FreeMode";

    protected override void Start()
    {
        bool open = Preferences.Instance._freeModeVideo == 1;
        Wiring.Get(btnFreeMode, this, nameof(btnFreeMode)).SetActive(open);
        Wiring.Get(btnFreeModeVideo, this, nameof(btnFreeModeVideo)).SetActive(!open);
    }

    public void BtnBack()
    {
        Wiring.Show(ItemSelectionPanel, this, nameof(ItemSelectionPanel));
        Wiring.Hide(GameTypePanel, this, nameof(GameTypePanel));
    }

    public void BtnFreeMode()
    {
        Preferences.Instance.GameMode = 1;
        Wiring.Show(PleasewaitPanel, this, nameof(PleasewaitPanel));
        Engine.Scenes.LoadScene(FreeModeScene);
    }

    public void BtnChallengeMode()
    {
        Preferences.Instance.GameMode = 2;
        Wiring.Show(LeveSelectionPanel, this, nameof(LeveSelectionPanel));
        Wiring.Hide(GameTypePanel, this, nameof(GameTypePanel));
    }

    public void BtnFreeModeVideo() => ShowRewardedAd();

    /// <summary>The free-mode video. No video network is in the game yet, which plays as "none ready": nothing happens.</summary>
    public void ShowRewardedAd()
    {
    }

    /// <summary>Opens free mode for this visit only (the reward dispatcher calls it).</summary>
    public void FreeModeActive()
    {
        Wiring.Show(btnFreeMode, this, nameof(btnFreeMode));
        Wiring.Hide(btnFreeModeVideo, this, nameof(btnFreeModeVideo));
    }

    public void FreeModeVideoSuccess()
    {
        Preferences.Instance.FreeModeVideo = 1;
        Wiring.Show(btnFreeMode, this, nameof(btnFreeMode));
        Wiring.Hide(btnFreeModeVideo, this, nameof(btnFreeModeVideo));
        Engine.Log.Info("Video Watched");
    }
}
