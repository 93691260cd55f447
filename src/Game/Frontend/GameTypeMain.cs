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
    [Required] public GameObject ItemSelectionPanel = null!;
    [Required] public GameObject LeveSelectionPanel = null!;
    [Required] public GameObject GameTypePanel = null!;
    [Required] public GameObject PleasewaitPanel = null!;
    [Required] public GameObject btnFreeModeVideo = null!;
    [Required] public GameObject btnFreeMode = null!;
    public string FreeModeScene = "FreeMode";
    public string ArenaScene = "Arena";

    protected override void Start()
    {
        bool open = Preferences.Instance._freeModeVideo == 1;
        btnFreeMode.SetActive(open);
        btnFreeModeVideo.SetActive(!open);
    }

    public void BtnBack()
    {
        ItemSelectionPanel.SetActive(true);
        GameTypePanel.SetActive(false);
    }

    public void BtnFreeMode()
    {
        Preferences.Instance.GameMode = Preferences.FreeMode;
        PleasewaitPanel.SetActive(true);
        Engine.Scenes.LoadScene(FreeModeScene);
    }

    public void BtnChallengeMode()
    {
        Preferences.Instance.GameMode = Preferences.ChallengeMode;
        LeveSelectionPanel.SetActive(true);
        GameTypePanel.SetActive(false);
    }

    /// <summary>The air-combat arena, open to everyone; it keeps its own score and needs no mode.</summary>
    public void BtnArena()
    {
        PleasewaitPanel.SetActive(true);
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
        btnFreeMode.SetActive(true);
        btnFreeModeVideo.SetActive(false);
    }

    int IAdReward.AdType => Data.FreeModeReward;
    void IAdReward.GrantAdReward() => FreeModeActive();

    public void FreeModeVideoSuccess()
    {
        Preferences.Instance.FreeModeVideo = 1;
        btnFreeMode.SetActive(true);
        btnFreeModeVideo.SetActive(false);
        Engine.Log.Info("Video Watched");
    }
}
