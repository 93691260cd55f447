using System.Collections;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.UI;

namespace Skyshift.Game.Mission;

/// <summary>
/// Runs one run of a level, from the gameplay scene's start to its result screen; on the object named "GameManager".
/// Lifecycle: Awake copies the surroundings in; Start (after the level set-up's, which spawns the car) resets the
/// class-wide run values, takes the car over and counts the enemies; every frame shows health and the clock and shows a
/// pending form change; the first of completion, death or time-up sets <see cref="GameEnd"/> and runs its timed sequence,
/// which pays coins, raises the unlocked level where due and shows a result panel. The class-wide values outlive the
/// scene until the next Start resets them.
/// </summary>
public sealed partial class MyGameManager : Behaviour
{
    public const int StartHealth = 500;
    public const int CoinsPerRun = 50;
    public const float FreeModeSeconds = 180f;

    // The forms (`PlayerType`) as CurPlayerType and the touch controls' PlayerState number them.
    internal const int Robot = (int)PlayerForm.Robot;
    internal const int Car = (int)PlayerForm.Car;
    internal const int FlyingCar = (int)PlayerForm.FlyingCar;
    // LastType names the form being left, except the switch into the robot: 2 is taken by the take-off.
    internal const int TookOff = Car;
    internal const int Landed = FlyingCar;
    internal const int CarToRobot = 4;

    // Class-wide run values shared by the vehicle and enemy behaviours; RunState writes them.
    public static int CurPlayerType;
    public static bool GamePaused;
    public static bool ChangeEventCall;
    public static int LastType;
    public static int PlayerHealth = StartHealth;
    public static bool GameEnd;

    public Template? environment;
    public List<AudioClip> BtnClickClip = new();
    public AudioSource? srcBtnClick;
    public List<AudioClip>? levelWinSounds = new();
    public List<AudioClip> levelFailSounds = new();
    public GameObject? LevelComplete;
    public GameObject? GameOver;
    public GameObject? pausePanel;
    public GameObject? nextButton;
    public GameObject? RateUsPanel;
    public GameObject? GamePlayPanel;
    public GameObject? CarControlsPanel;
    public GameObject? TimeUpPanel;
    public GameObject? btnSkip;
    public GameObject? FreeModeLevel;
    public int totalLevels;
    public Text? TotalCoins;
    public int curPlayer;
    public bool isLevelComplete;
    public Slider? PlayerHSlider;
    public GameObject? CarRunning;
    public List<Template> FlyingCars = new();
    public GameObject? CarCamera;
    public GameObject? TransformerCamera;
    public GameObject? AirCamera;
    public GameObject? CarCanvas;
    public GameObject? AirGamePlay;
    public GameObject? FlyCarButton;
    public GameObject? CanvasMain;
    public GameObject? CarFlying;
    public GameObject? MiniMap;
    public GameObject? btnPauseO;
    public float myTime;
    public string Minuts = "";
    public string Seconds = "";
    public Text? TimeForGame;
    public int gameMode;
    public GameObject? objectiveDialoguePanel;
    public Text? objectiveText;

    /// <summary>The platform store's review link without the application identifier (rate button).</summary>
    public string ReviewLinkPrefix = "https://www.example.com/skyshift/review?id=";

    int _shownSeconds = int.MinValue;
    // The clock counts in double precision: a float sum of 1/60 s frames drifts by seconds within an hour.
    // myTime mirrors it; a value written into myTime from outside is taken over.
    double _clock;
    string _clockText = "";
    bool _sliderMissingReported;

    internal static void ResetClassWide() => RunState.ResetClassWide();

    static Preferences Profile => Preferences.Instance;

    AudioSystem? Audio => Engine.GetSystem<AudioSystem>();

    protected override void Awake()
    {
        var surroundings = Wiring.Get(environment, this);
        Instantiate(surroundings);
    }

    protected override void Start()
    {
        gameMode = Profile._gameMode;
        srcBtnClick = GetComponent<AudioSource>();
        curPlayer = Profile._itemselected;
        RunState.BeginRun(this);
        if (gameMode == Preferences.FreeMode)
        {
            Wiring.Show(FreeModeLevel, this);
            myTime = FreeModeSeconds;
        }

        var car = Wiring.Get(levelManager.instanstiatedCarOnStart, this);
        car.SetActive(true);
        KitBridge.SetCarCameraTarget(Wiring.Get(CarCamera, this), car.transform);
        CarRunning = car;
        KitBridge.SetMinimapTarget(Wiring.Get(MiniMap, this), car.transform);

        FindAllEnemies();
        UpdateEnemyKill();
    }

    protected override void Update()
    {
        if (PlayerHSlider.IsAlive()) PlayerHSlider.value = PlayerHealth;
        else if (!_sliderMissingReported)
        {
            _sliderMissingReported = true;
            Engine.Log.Error($"{nameof(MyGameManager)}: {nameof(PlayerHSlider)} is not wired in the scene.");
        }

        if (!GameEnd) RunClock();
        if (ChangeEventCall && !GameEnd) HandleChangeEvent();
    }

    void RunClock()
    {
        if (myTime != (float)_clock) _clock = myTime;
        _clock += gameMode == Preferences.FreeMode ? -(double)Time.deltaTime : Time.deltaTime;
        myTime = (float)_clock;
        int whole = ClockText.WholeSeconds(myTime);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            Minuts = ClockText.Minutes(whole);
            Seconds = ClockText.Seconds(whole);
            _clockText = ClockText.Text(whole);
        }

        if (myTime > 0f || Profile._gameMode != Preferences.FreeMode)
        {
            var clock = Wiring.Get(TimeForGame, this);
            if (!ReferenceEquals(clock.text, _clockText)) clock.text = _clockText;
            return;
        }

        // Free-mode time is used up; the clock keeps its last text.
        Wiring.Hide(GamePlayPanel, this);
        Wiring.Hide(CarControlsPanel, this);
        RunState.End();
        StartRoutine(WaitTimeUp());
    }

    // ----- the end of a run ------------------------------------------------------------------------

    public void CheckLevelComplete()
    {
        if (EnemiesLeft > 0) return;
        if (gameMode == Preferences.FreeMode) return;
        CompleteLevel();
    }

    /// <summary>
    /// The one way a level is won: the first end of the run sets <see cref="GameEnd"/>, so no later hit, clock or
    /// second completion ends it again.
    /// </summary>
    public void CompleteLevel()
    {
        if (!RunState.End()) return;
        // The sequence's coins and unlock and the first-time flag reach the disk in one write.
        using var batch = Engine.Prefs.Batch();
        levelComplete();
        Profile.IsFirsTime = false;
    }

    public void levelComplete()
    {
        RunState.Pause();
        PlayWinSound(0);
        StartRoutine(waitlevelComplete());
    }

    public void UpdatePlayerDeath()
    {
        if (PlayerHealth > 0 || !RunState.End()) return;
        GameOverFunc();
    }

    public void GameOverFunc()
    {
        RunState.Pause();
        PlayFailSound(0);
        StartRoutine(waitGameOver());
    }

    /// <summary>Scripted runs and tests: sets the shared health and reports a death when it is used up.</summary>
    public void SetPlayerHealth(int health)
    {
        RunState.SetHealth(health);
        if (health <= 0) UpdatePlayerDeath();
    }

    IEnumerator waitlevelComplete()
    {
        var profile = Profile;
        Engine.Log.Info("Level Complete");
        profile._coins = Preferences.CoinsAfterAdding(profile._coins, CoinsPerRun);
        // The unlock is saved with the coins, not a second later: a crash in that second must not lose it.
        if (profile._levelSelected == profile._levelUnlock && profile._levelUnlock < totalLevels) profile._levelUnlock++;
        profile.Save();
        yield return new WaitForSeconds(1f);

        var form = RunState.Form;
        profile.PauseTimeScale();
        if (form == PlayerForm.Car)
        {
            Wiring.Hide(CarControlsPanel, this);
            Engine.Log.Info("Transformar Camera Enabled Here");
        }
        SetAudioPause(true);
        if (profile._rateUs != 0 || profile._levelSelected < 4) Wiring.Show(LevelComplete, this);
        else Wiring.Show(RateUsPanel, this);
        Wiring.Hide(GamePlayPanel, this);
        Wiring.Hide(CarControlsPanel, this);
        if (profile._levelSelected >= totalLevels) Wiring.Hide(nextButton, this);
    }

    IEnumerator waitGameOver()
    {
        SetAudioPause(true);
        yield return new WaitForSeconds(1f);
        Profile.PauseTimeScale();
        Wiring.Show(GameOver, this);
        Wiring.Hide(GamePlayPanel, this);
        Wiring.Hide(CarControlsPanel, this);
        if (Profile._levelSelected >= totalLevels) Wiring.Hide(btnSkip, this);
    }

    IEnumerator WaitTimeUp()
    {
        RunState.Pause();
        if (RunState.Form == PlayerForm.Car)
        {
            Wiring.Hide(CarCamera, this);
            Wiring.Show(TransformerCamera, this);
            Engine.Log.Info("Transformar Camera Enabled Here");
        }
        var profile = Profile;
        profile._coins = Preferences.CoinsAfterAdding(profile._coins, CoinsPerRun);
        profile.Save();
        yield return new WaitForSeconds(1f);
        Wiring.Show(TimeUpPanel, this);
        profile.PauseTimeScale();
    }

    // ----- sounds ----------------------------------------------------------------------------------

    public void PlaySound(int n) => PlayOn(BtnClickClip[n]);

    /// <summary>A missing win sound is not worth stopping the win for: any gap is passed over.</summary>
    public void PlayWinSound(int n)
    {
        var clips = levelWinSounds;
        if (clips == null || (uint)n >= (uint)clips.Count || !srcBtnClick.IsAlive()) return;
        PlayOn(clips[n]);
    }

    public void PlayFailSound(int n) => PlayOn(levelFailSounds[n]);

    void PlayOn(AudioClip clip)
    {
        var source = Wiring.Get(srcBtnClick, this);
        source.clip = clip;
        source.Play();
    }

    internal void SetAudioPause(bool paused)
    {
        var audio = Audio;
        if (audio != null) audio.pause = paused;
    }
}
