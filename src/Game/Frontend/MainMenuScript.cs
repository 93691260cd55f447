using System.Collections;
using System.Globalization;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Options;
using Skyshift.Game.Profile;
using Skyshift.Kits.AdNetworks;
using Skyshift.Net;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Drives the main menu panel of the front end: opens the other panels, the store pages and the rating page,
/// asks for a rating or a quit confirmation on the back key (a second press closes the dialog), switches sound,
/// clears the saved data.
/// Lifecycle: lives as long as the front-end scene; Start runs on every load of "MainMenu", so each return from
/// gameplay gets time at scale 1 and the audio pause lifted.
/// </summary>
public sealed class MainMenuScript : Behaviour
{
    public const string SoundKey = "Sound";

    public AudioClip? BtnClickClip;
    public AudioSource? srcBtnClick;
    [Required] public GameObject helpScreenPanel = null!;
    [Required] public GameObject StorePanel = null!;
    [Required] public GameObject Help_Robo = null!;
    [Required] public GameObject Help_Car = null!;
    [Required] public GameObject Help_Fly = null!;
    [Required] public GameObject MainMenu = null!;
    [Required] public GameObject exit_Panel = null!;
    [Required] public GameObject rate_Us_Panel = null!;
    [Required] public GameObject ItemSelection = null!;
    [Required] public GameObject NoInternetConnect = null!;
    [Required] public Text TotalCoins = null!;
    public List<AudioSource> allSounds = new();
    /// <summary>Shown for a moment when the system could not open a page (no browser).</summary>
    [Required] public GameObject NoLinkOpened = null!;

    /// <summary>Store pages listing the maker's games, and the store's details link less the application id.</summary>
    public string MoreFunPageLink = "https://www.example.com/skyshift/more-fun";
    public string FreeGamesPageLink = "https://www.example.com/skyshift/free-games";
    public string ReviewLinkPrefix = "https://www.example.com/skyshift/review?id=";

    CoinText _shownCoins;
    // A link that fails to open, from whichever button, shows NoLinkOpened.
    Links? _watchedLinks;
    Action<string>? _onLinkFailed;

    protected override void OnEnable()
    {
        _watchedLinks = Links;
        if (_watchedLinks == null) return;
        _onLinkFailed ??= _ => ShowNoLinkOpened();
        _watchedLinks.OpenFailed += _onLinkFailed;
    }

    protected override void OnDisable()
    {
        if (_watchedLinks != null && _onLinkFailed != null) _watchedLinks.OpenFailed -= _onLinkFailed;
        _watchedLinks = null;
    }

    void ShowNoLinkOpened()
    {
        NoLinkOpened.SetActive(true);
        StartRoutine(waitLinkNotice());
    }

    IEnumerator waitLinkNotice()
    {
        yield return new WaitForSeconds(2f);
        NoLinkOpened.SetActive(false);
    }

    protected override void Start()
    {
        var audio = Engine.GetSystem<AudioSystem>();
        if (audio != null) audio.pause = false;
        srcBtnClick = AddComponent<AudioSource>();
        srcBtnClick.playOnAwake = false;
        ShowCoins();
        Preferences.Instance.ResumeTimeScale();
    }

    protected override void Update()
    {
        if (Engine.Input.BackPressed && MainMenu.activeInHierarchy)
        {
            Engine.Log.Info("Escape");
            // An open dialog closes as its "later" or "no" button would; the rating request sits on top.
            if (rate_Us_Panel.activeSelf) btn_rate_no();
            else if (exit_Panel.activeSelf) btn_Exit_No();
            else if (Preferences.Instance._rateUs == 1) exit_Panel.SetActive(true);
            else rate_Us_Panel.SetActive(true);
        }
        ShowCoins();
    }

    void ShowCoins() => _shownCoins.Refresh(TotalCoins);

    public void PlaySound()
    {
        if (srcBtnClick == null) return;
        srcBtnClick.clip = BtnClickClip;
        srcBtnClick.Play();
    }

    public void btn_Play()
    {
        PlaySound();
        MainMenu.SetActive(false);
        ItemSelection.SetActive(true);
    }

    public void btn_help()
    {
        PlaySound();
        MainMenu.SetActive(false);
        helpScreenPanel.SetActive(true);
    }

    public void btnHelp_Robot()
    {
        Help_Robo.SetActive(true);
        Help_Car.SetActive(false);
        Help_Fly.SetActive(false);
    }

    public void btnHelp_Car()
    {
        Help_Car.SetActive(true);
        Help_Robo.SetActive(false);
        Help_Fly.SetActive(false);
    }

    public void btnHelp_Fly()
    {
        Help_Fly.SetActive(true);
        Help_Robo.SetActive(false);
        Help_Car.SetActive(false);
    }

    public void help_Back()
    {
        PlaySound();
        // The help panel reopens on the robot page.
        btnHelp_Robot();
        MainMenu.SetActive(true);
        helpScreenPanel.SetActive(false);
    }

    public void btn_Store()
    {
        PlaySound();
        MainMenu.SetActive(false);
        StorePanel.SetActive(true);
    }

    public void Store_Back()
    {
        PlaySound();
        MainMenu.SetActive(true);
        StorePanel.SetActive(false);
    }

    public void btn_More_Fun()
    {
        OpenIfReachable(MoreFunPageLink, rating: false);
        PlaySound();
    }

    public void get_Free_Games()
    {
        OpenIfReachable(FreeGamesPageLink, rating: false);
        PlaySound();
    }

    public void btn_Rate_Us()
    {
        OpenIfReachable(ReviewLink, rating: true);
        PlaySound();
    }

    public void btn_rate_yes()
    {
        PlaySound();
        Links?.Open(ReviewLink);
        Engine.Log.Info("In Rate Us");
        rate_Us_Panel.SetActive(false);
    }

    public void btn_rate_no()
    {
        PlaySound();
        rate_Us_Panel.SetActive(false);
    }

    public void btn_Exit()
    {
        PlaySound();
        exit_Panel.SetActive(true);
    }

    public void btn_Exit_Yes()
    {
        PlaySound();
        Engine.Log.Info("Exit");
        Engine.Quit();
    }

    public void btn_Exit_No()
    {
        PlaySound();
        exit_Panel.SetActive(false);
    }

    public void SoundsOn()
    {
        Engine.Prefs.SetInt(SoundKey, 1);
        Engine.Prefs.Save();
        CheckSounds();
    }

    public void SoundsOff()
    {
        Engine.Prefs.SetInt(SoundKey, 0);
        Engine.Prefs.Save();
        CheckSounds();
    }

    /// <summary>Mutes or unmutes the sources playing right now; sources made later keep their own state.</summary>
    public void CheckSounds()
    {
        allSounds.Clear();
        Engine.GetSystem<AudioSystem>()?.GetSources(allSounds);
        int setting = Engine.Prefs.GetInt(SoundKey, 1);
        if (setting != 0 && setting != 1) return;
        for (int i = 0; i < allSounds.Count; i++) allSounds[i].mute = setting == 0;
    }

    public void ClearAllData()
    {
        var profile = Preferences.Instance;
        profile.Reset();
        // The options live in the same store: back to their defaults too.
        GameOptions.Current?.Load();
        profile.LoadMainMenu();
    }

    public void AddCoins()
    {
        var profile = Preferences.Instance;
        profile._coins = Preferences.CoinsAfterAdding(profile._coins, 1000);
        profile.Save();
    }

    /// <summary>The menu's rewarded video; its coins come from the reward dispatcher's store step.</summary>
    public void ShowRewardedAd() => RewardedVideo.Show(this, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        if (RewardedVideo.Finished(Engine, result)) Data.RewardedAdWatched();
    }

    string ReviewLink => ReviewLinkPrefix + AppInfo.Identifier;

    Links? Links => Engine.GetSystem<WebService>()?.Links;

    void OpenIfReachable(string link, bool rating)
    {
        if (Preferences.Instance.CheckInternetConnectivity())
        {
            if (rating) Engine.Log.Info("In Rate Us");
            Links?.Open(link);
            return;
        }
        NoInternetConnect.SetActive(true);
        StartRoutine(waitInternet());
    }

    IEnumerator waitInternet()
    {
        yield return new WaitForSeconds(2f);
        NoInternetConnect.SetActive(false);
    }
}
