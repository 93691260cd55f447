using System.Collections;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Profile;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Drives level selection: one slot per story level, showing its playable, locked or watch-a-video button.
/// Levels up to the profile's <c>_levelUnlock</c> are playable, the next one offers the video, the rest are locked.
/// Lifecycle: on the panel's own object; Start runs when the panel is first shown in a load of the front end and
/// sets every slot. A chosen level loads <see cref="LevelBasedScene"/> 4 s (scaled) after the press.
/// </summary>
public sealed class LevelSelection : Behaviour, IAdReward
{
    public const float LoadDelay = 4f;

    public AudioClip? BtnClickClip;
    public AudioSource? srcBtnClick;
    [Required] public GameObject pleaseWaitPannel = null!;
    [Required] public GameObject GameTypePannel = null!;
    [Required] public GameObject levelSelectionPannel = null!;
    [Required] public GameObject MessagePannel = null!;
    [Required] public GameObject[] BtnLevels = [];
    [Required] public GameObject[] BtnLocked = [];
    [Required] public GameObject[] BtnVideo = [];
    public string LevelBasedScene = "GamePlay";
    public int VideoPosition;
    public int numToUnlock;

    /// <summary>Slots that have all three buttons (the shortest list, should the scene's lists differ).</summary>
    int SlotCount => Math.Min(BtnLevels.Length, Math.Min(BtnLocked.Length, BtnVideo.Length));

    protected override void Start()
    {
        srcBtnClick = AddComponent<AudioSource>();
        srcBtnClick.playOnAwake = false;
        pleaseWaitPannel.SetActive(false);

        int slots = SlotCount;
        if (slots != BtnLevels.Length || slots != BtnLocked.Length || slots != BtnVideo.Length)
            Engine.Log.Error($"LevelSelection: the level button lists differ in length ({BtnLevels.Length}, {BtnLocked.Length}, {BtnVideo.Length}); using {slots} levels.");

        int unlocked = Preferences.Instance._levelUnlock;
        for (int k = 0; k < slots; k++)
        {
            bool locked = k >= unlocked;
            SetSlot(k, playable: !locked, lockedLook: locked, video: false);
            if (!locked) VideoPosition = k + 1;
        }
        if (VideoPosition >= 0 && VideoPosition < slots)
        {
            BtnLocked[VideoPosition].SetActive(false);
            BtnVideo[VideoPosition].SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        // The message's timer stops with the panel; do not leave the message up for the next visit.
        MessagePannel.SetActive(false);
    }

    public void PlaySound()
    {
        if (srcBtnClick == null) return;
        srcBtnClick.clip = BtnClickClip;
        srcBtnClick.Play();
    }

    public void SelectLevelPress(int levelNum)
    {
        // A stray number still starts the level: gameplay brings it into the story's range.
        IsLevel(levelNum, nameof(SelectLevelPress), ignored: false);
        PlaySound();
        var profile = Preferences.Instance;
        profile._levelSelected = levelNum;
        profile.Save();
        pleaseWaitPannel.SetActive(true);
        Invoke(nameof(LoadScene), LoadDelay);
    }

    public void LoadScene() => Engine.Scenes.LoadScene(LevelBasedScene);

    public void btn_back()
    {
        PlaySound();
        GameTypePannel.SetActive(true);
        levelSelectionPannel.SetActive(false);
    }

    public void btnLocked()
    {
        MessagePannel.SetActive(true);
        StartRoutine(wait());
    }

    public void VideoWatched(int Num)
    {
        // Kept even when stray, so an earlier waiting level cannot be unlocked by this video; the unlock ignores it.
        IsLevel(Num, nameof(VideoWatched), ignored: false);
        numToUnlock = Num;
        ShowRewardedAd();
        Engine.Log.Info("Watching Video");
    }

    /// <summary>The unlock video. On the preload network the level opens as soon as the video is shown, whatever its outcome.</summary>
    public void ShowRewardedAd()
    {
        if (RewardedVideo.Show(this, HandleShowResult) == RewardedStart.Preload) OnSuccessWatchVideo();
    }

    public void HandleShowResult(ShowResult result)
    {
        if (!RewardedVideo.Finished(Engine, result)) return;
        Data.adType = Data.LevelUnlockReward;
        Data.RewardedAdWatched();
    }

    /// <summary>Unlocks the level waiting for its video and offers the video on the one after it.</summary>
    public void OnSuccessWatchVideo()
    {
        int p = numToUnlock;
        if (p < 1) return;
        if (!IsLevel(p, nameof(OnSuccessWatchVideo))) return;
        BtnVideo[p - 1].SetActive(false);
        BtnLevels[p - 1].SetActive(true);
        Preferences.Instance.LevelUnlock = p;
        if (p < SlotCount)
        {
            BtnLocked[p].SetActive(false);
            BtnVideo[p].SetActive(true);
        }
        Engine.Log.Info("Watching Video");
    }

    int IAdReward.AdType => Data.LevelUnlockReward;
    void IAdReward.GrantAdReward() => OnSuccessWatchVideo();

    IEnumerator wait()
    {
        yield return new WaitForSeconds(2f);
        MessagePannel.SetActive(false);
    }

    void SetSlot(int k, bool playable, bool lockedLook, bool video)
    {
        BtnLevels[k].SetActive(playable);
        BtnLocked[k].SetActive(lockedLook);
        BtnVideo[k].SetActive(video);
    }

    bool IsLevel(int levelNum, string handler, bool ignored = true)
    {
        if (levelNum >= 1 && levelNum <= SlotCount) return true;
        Engine.Log.Error($"LevelSelection.{handler}: level {levelNum} is out of range (1 to {SlotCount}){(ignored ? "; ignored." : ".")}");
        return false;
    }
}
