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
    public GameObject? pleaseWaitPannel;
    public GameObject? GameTypePannel;
    public GameObject? levelSelectionPannel;
    public GameObject? MessagePannel;
    public GameObject[] BtnLevels = [];
    public GameObject[] BtnLocked = [];
    public GameObject[] BtnVideo = [];
    public string LevelBasedScene = "GamePlay";
    public int VideoPosition;
    public int numToUnlock;

    /// <summary>Slots that have all three buttons (the shortest list, should the scene's lists differ).</summary>
    int SlotCount => Math.Min(BtnLevels.Length, Math.Min(BtnLocked.Length, BtnVideo.Length));

    protected override void Start()
    {
        srcBtnClick = AddComponent<AudioSource>();
        srcBtnClick.playOnAwake = false;
        Wiring.Hide(pleaseWaitPannel, this);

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
            Wiring.Hide(BtnLocked[VideoPosition], this, $"BtnLocked[{VideoPosition}]");
            Wiring.Show(BtnVideo[VideoPosition], this, $"BtnVideo[{VideoPosition}]");
        }
    }

    protected override void OnDisable()
    {
        // The message's timer stops with the panel; do not leave the message up for the next visit.
        if (MessagePannel.IsAlive()) MessagePannel.SetActive(false);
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
        Wiring.Show(pleaseWaitPannel, this);
        Invoke(nameof(LoadScene), LoadDelay);
    }

    public void LoadScene() => Engine.Scenes.LoadScene(LevelBasedScene);

    public void btn_back()
    {
        PlaySound();
        Wiring.Show(GameTypePannel, this);
        Wiring.Hide(levelSelectionPannel, this);
    }

    public void btnLocked()
    {
        Wiring.Show(MessagePannel, this);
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
        Wiring.Hide(BtnVideo[p - 1], this, $"BtnVideo[{p - 1}]");
        Wiring.Show(BtnLevels[p - 1], this, $"BtnLevels[{p - 1}]");
        Preferences.Instance.LevelUnlock = p;
        if (p < SlotCount)
        {
            Wiring.Hide(BtnLocked[p], this, $"BtnLocked[{p}]");
            Wiring.Show(BtnVideo[p], this, $"BtnVideo[{p}]");
        }
        Engine.Log.Info("Watching Video");
    }

    int IAdReward.AdType => Data.LevelUnlockReward;
    void IAdReward.GrantAdReward() => OnSuccessWatchVideo();

    IEnumerator wait()
    {
        yield return new WaitForSeconds(2f);
        Wiring.Hide(MessagePannel, this);
    }

    void SetSlot(int k, bool playable, bool lockedLook, bool video)
    {
        Wiring.Get(BtnLevels[k], this, $"BtnLevels[{k}]").SetActive(playable);
        Wiring.Get(BtnLocked[k], this, $"BtnLocked[{k}]").SetActive(lockedLook);
        Wiring.Get(BtnVideo[k], this, $"BtnVideo[{k}]").SetActive(video);
    }

    bool IsLevel(int levelNum, string handler, bool ignored = true)
    {
        if (levelNum >= 1 && levelNum <= SlotCount) return true;
        Engine.Log.Error($"LevelSelection.{handler}: level {levelNum} is out of range (1 to {SlotCount}){(ignored ? "; ignored." : ".")}");
        return false;
    }
}
