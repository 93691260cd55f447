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

    [Required] public Template environment = null!;
    public List<AudioClip> BtnClickClip = new();
    /// <summary>Taken from this object in Start.</summary>
    public AudioSource? srcBtnClick;
    public List<AudioClip>? levelWinSounds = new();
    public List<AudioClip> levelFailSounds = new();
    [Required] public GameObject LevelComplete = null!;
    [Required] public GameObject GameOver = null!;
    [Required] public GameObject pausePanel = null!;
    [Required] public GameObject nextButton = null!;
    [Required] public GameObject RateUsPanel = null!;
    [Required] public GameObject GamePlayPanel = null!;
    [Required] public GameObject CarControlsPanel = null!;
    [Required] public GameObject TimeUpPanel = null!;
    [Required] public GameObject btnSkip = null!;
    [Required] public GameObject FreeModeLevel = null!;
    public int totalLevels;
    [Required] public Text TotalCoins = null!;
    public int curPlayer;
    public bool isLevelComplete;
    [Required] public Slider PlayerHSlider = null!;
    /// <summary>Set during the run: the set-up's car from Start, then whichever car the forms bring back.</summary>
    public GameObject? CarRunning;
    public List<Template> FlyingCars = new();
    [Required] public GameObject CarCamera = null!;
    [Required] public GameObject TransformerCamera = null!;
    [Required] public GameObject AirCamera = null!;
    [Required] public GameObject CarCanvas = null!;
    [Required] public GameObject AirGamePlay = null!;
    [Required] public GameObject FlyCarButton = null!;
    [Required] public GameObject CanvasMain = null!;
    /// <summary>The flying car of the latest take-off; none before the first.</summary>
    public GameObject? CarFlying;
    [Required] public GameObject MiniMap = null!;
    [Required] public GameObject btnPauseO = null!;
    public float myTime;
    public string Minuts = "";
    public string Seconds = "";
    [Required] public Text TimeForGame = null!;
    public int gameMode;
    [Required] public GameObject objectiveDialoguePanel = null!;
    [Required] public Text objectiveText = null!;

    /// <summary>The platform store's review link without the application identifier (rate button).</summary>
    public string ReviewLinkPrefix = "https://www.example.com/skyshift/review?id=";

    int _shownSeconds = int.MinValue;
    // The clock counts in double precision: a float sum of 1/60 s frames drifts by seconds within an hour.
    // myTime mirrors it; a value written into myTime from outside is taken over.
    double _clock;
    string _clockText = "";

    internal static void ResetClassWide() => RunState.ResetClassWide();

    static Preferences Profile => Preferences.Instance;

    AudioSystem? Audio => Engine.GetSystem<AudioSystem>();

    protected override void Awake()
    {
        Instantiate(environment);
    }

    protected override void Start()
    {
        gameMode = Profile._gameMode;
        srcBtnClick = GetComponent<AudioSource>();
        curPlayer = Profile._itemselected;
        RunState.BeginRun(this);
        if (gameMode == Preferences.FreeMode)
        {
            FreeModeLevel.SetActive(true);
            myTime = FreeModeSeconds;
        }

        // The level set-up spawned it in its own Start; without it the run has nothing to drive.
        var car = Wiring.Get(levelManager.instanstiatedCarOnStart, this);
        car.SetActive(true);
        KitBridge.SetCarCameraTarget(CarCamera, car.transform);
        CarRunning = car;
        KitBridge.SetMinimapTarget(MiniMap, car.transform);

        FindAllEnemies();
        UpdateEnemyKill();
    }

    protected override void Update()
    {
        PlayerHSlider.value = PlayerHealth;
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
            if (!ReferenceEquals(TimeForGame.text, _clockText)) TimeForGame.text = _clockText;
            return;
        }

        // Free-mode time is used up; the clock keeps its last text.
        GamePlayPanel.SetActive(false);
        CarControlsPanel.SetActive(false);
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
            CarControlsPanel.SetActive(false);
            Engine.Log.Info("Transformar Camera Enabled Here");
        }
        SetAudioPause(true);
        if (profile._rateUs != 0 || profile._levelSelected < 4) LevelComplete.SetActive(true);
        else RateUsPanel.SetActive(true);
        GamePlayPanel.SetActive(false);
        CarControlsPanel.SetActive(false);
        if (profile._levelSelected >= totalLevels) nextButton.SetActive(false);
    }

    IEnumerator waitGameOver()
    {
        SetAudioPause(true);
        yield return new WaitForSeconds(1f);
        Profile.PauseTimeScale();
        GameOver.SetActive(true);
        GamePlayPanel.SetActive(false);
        CarControlsPanel.SetActive(false);
        if (Profile._levelSelected >= totalLevels) btnSkip.SetActive(false);
    }

    IEnumerator WaitTimeUp()
    {
        RunState.Pause();
        if (RunState.Form == PlayerForm.Car)
        {
            CarCamera.SetActive(false);
            TransformerCamera.SetActive(true);
            Engine.Log.Info("Transformar Camera Enabled Here");
        }
        var profile = Profile;
        profile._coins = Preferences.CoinsAfterAdding(profile._coins, CoinsPerRun);
        profile.Save();
        yield return new WaitForSeconds(1f);
        TimeUpPanel.SetActive(true);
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
