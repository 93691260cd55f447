using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Profile;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Drives the game mode panel: free mode (opened for good by one watched video) or challenge mode (on to level
/// selection). The choice goes into the profile's <c>_gameMode</c>. Lifecycle: on the panel's own object; Start
/// runs when the panel is first shown in a load of the front end and picks which free-mode button shows.
/// </summary>
public sealed class GameTypeMain : Behaviour, IAdReward
{
    public GameObject? ItemSelectionPanel;
    public GameObject? LeveSelectionPanel;
    public GameObject? GameTypePanel;
    public GameObject? PleasewaitPanel;
    public GameObject? btnFreeModeVideo;
    public GameObject? btnFreeMode;
    public string FreeModeScene = "FreeMode";
    public string ArenaScene = "Arena";

    protected override void Start()
    {
        bool open = Preferences.Instance._freeModeVideo == 1;
        Wiring.Get(btnFreeMode, this).SetActive(open);
        Wiring.Get(btnFreeModeVideo, this).SetActive(!open);
    }

    public void BtnBack()
    {
        Wiring.Show(ItemSelectionPanel, this);
        Wiring.Hide(GameTypePanel, this);
    }

    public void BtnFreeMode()
    {
        Preferences.Instance.GameMode = Preferences.FreeMode;
        Wiring.Show(PleasewaitPanel, this);
        Engine.Scenes.LoadScene(FreeModeScene);
    }

    public void BtnChallengeMode()
    {
        Preferences.Instance.GameMode = Preferences.ChallengeMode;
        Wiring.Show(LeveSelectionPanel, this);
        Wiring.Hide(GameTypePanel, this);
    }

    /// <summary>The air-combat arena, open to everyone; it keeps its own score and needs no mode.</summary>
    public void BtnArena()
    {
        Wiring.Show(PleasewaitPanel, this);
        Engine.Scenes.LoadScene(ArenaScene);
    }

    public void BtnFreeModeVideo() => ShowRewardedAd();

    /// <summary>The free-mode video.</summary>
    public void ShowRewardedAd() => RewardedVideo.Show(this, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        if (!RewardedVideo.Finished(Engine, result)) return;
        using var batch = Engine.Prefs.Batch();
        Data.adType = Data.FreeModeReward;
        Data.RewardedAdWatched();
        FreeModeVideoSuccess();
    }

    /// <summary>Opens free mode for this visit only (the reward dispatcher calls it).</summary>
    public void FreeModeActive()
    {
        Wiring.Show(btnFreeMode, this);
        Wiring.Hide(btnFreeModeVideo, this);
    }

    int IAdReward.AdType => Data.FreeModeReward;
    void IAdReward.GrantAdReward() => FreeModeActive();

    public void FreeModeVideoSuccess()
    {
        Preferences.Instance.FreeModeVideo = 1;
        Wiring.Show(btnFreeMode, this);
        Wiring.Hide(btnFreeModeVideo, this);
        Engine.Log.Info("Video Watched");
    }
}
