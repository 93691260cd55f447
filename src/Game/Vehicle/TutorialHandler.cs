using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The first story level's lesson in flying: a chain of instruction panels, the first shown 10 s (scaled) after the
/// level starts for a player who has not completed a level yet; a returning player has level 1 completed at once.
/// Holding up 3 s, down 1 s, right 2 s and left 2 s (in total, strictly more, counted only while that step's panel
/// is shown) each completes its step once: the next panel shows and the flying car's button is let go. Showing a
/// lesson panel hides the one shown before, so one shows at a time. Its own button flags come from the same four on-screen
/// buttons. The other panels are shown by the scene (<see cref="TutorialSteps"/>).
/// Lifecycle: Start decides whether the lesson runs; Update adds up hold times and runs the four steps.
/// </summary>
public sealed class TutorialHandler : Behaviour
{
    [Required] public FlyingCarController flyingCarController = null!;
    [Required] public GameObject CarToFlyCarTutorialPanel = null!;
    [Required] public GameObject MissileShootTutorialPanel = null!;
    [Required] public GameObject BulletShootTutorialPanel = null!;
    [Required] public GameObject UpTutorialPanel = null!;
    [Required] public GameObject DownTutorialPanel = null!;
    [Required] public GameObject RightTutorialPanel = null!;
    [Required] public GameObject LeftTutorialPanel = null!;
    [Required] public GameObject RaceTutorialPanel = null!;
    [Required] public GameObject ReverseTutorialPanel = null!;
    float right, left, up, down;
    bool rightFlag, leftFlag, upFlag, downFlag;
    bool rightBtnPressed, leftBtnPressed, upBtnPressed, downBtnPressed;

    protected override void Start()
    {
        var profile = Preferences.Instance;
        Engine.Log.Info("Game Mode : " + profile.GameMode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool firstLevelStory = profile.Level == 1 && profile.GameMode == Preferences.ChallengeMode;
        if (profile.IsFirsTime && firstLevelStory) Invoke(nameof(StartTutorial), 10f);
        if (!profile.IsFirsTime && firstLevelStory) Wiring.Get(FindObjectOfType<MyGameManager>(), this, nameof(MyGameManager)).CompleteLevel();
    }

    public void StartTutorial() => StartCarToFlyCarTutorial();

    public void RightButtonPressed() => rightBtnPressed = true;
    public void RightButtonLifted() => rightBtnPressed = false;
    public void LeftButtonPressed() => leftBtnPressed = true;
    public void LeftButtonLifted() => leftBtnPressed = false;
    public void UpButtonPressed() => upBtnPressed = true;
    public void UpButtonLifted() => upBtnPressed = false;
    public void DownButtonPressed() => downBtnPressed = true;
    public void DownButtonLifted() => downBtnPressed = false;

    void StartCarToFlyCarTutorial() => ShowOnly(CarToFlyCarTutorialPanel);
    void StartMissileShootTutorial() => ShowOnly(MissileShootTutorialPanel);
    void StartBulletShootTutorial() => ShowOnly(BulletShootTutorialPanel);
    void StartUpTutorial() => ShowOnly(UpTutorialPanel);
    void StartDownTutorial() => ShowOnly(DownTutorialPanel);
    void StartRightTutorial() => ShowOnly(RightTutorialPanel);
    void StartLeftTutorial() => ShowOnly(LeftTutorialPanel);
    void StartRaceTutorial() => ShowOnly(RaceTutorialPanel);
    void StartReverseTutorial() => ShowOnly(ReverseTutorialPanel);

    /// <summary>One lesson panel at a time: showing one hides whichever was shown before.</summary>
    void ShowOnly(GameObject panel)
    {
        HideUnless(CarToFlyCarTutorialPanel, panel);
        HideUnless(MissileShootTutorialPanel, panel);
        HideUnless(BulletShootTutorialPanel, panel);
        HideUnless(UpTutorialPanel, panel);
        HideUnless(DownTutorialPanel, panel);
        HideUnless(RightTutorialPanel, panel);
        HideUnless(LeftTutorialPanel, panel);
        HideUnless(RaceTutorialPanel, panel);
        HideUnless(ReverseTutorialPanel, panel);
        panel.SetActive(true);
    }

    static void HideUnless(GameObject other, GameObject panel)
    {
        if (!ReferenceEquals(other, panel)) other.SetActive(false);
    }

    protected override void Update()
    {
        // A step's hold time adds up, and the step completes, only while its own panel is shown.
        float dt = Time.deltaTime;
        bool rightShown = RightTutorialPanel.activeSelf, leftShown = LeftTutorialPanel.activeSelf;
        bool upShown = UpTutorialPanel.activeSelf, downShown = DownTutorialPanel.activeSelf;
        if (rightBtnPressed && rightShown) right += dt;
        if (leftBtnPressed && leftShown) left += dt;
        if (upBtnPressed && upShown) up += dt;
        if (downBtnPressed && downShown) down += dt;

        if (rightShown && right > 2f && !rightFlag)
        {
            rightFlag = true;
            StartLeftTutorial();
            flyingCarController.RightButtonLifted();
            RightTutorialPanel.SetActive(false);
        }
        if (leftShown && left > 2f && !leftFlag)
        {
            leftFlag = true;
            flyingCarController.LeftButtonLifted();
            LeftTutorialPanel.SetActive(false);
            StartMissileShootTutorial();
        }
        if (upShown && up > 3f && !upFlag)
        {
            upFlag = true;
            flyingCarController.UpButtonLifted();
            UpTutorialPanel.SetActive(false);
            StartDownTutorial();
        }
        if (downShown && down > 1f && !downFlag)
        {
            downFlag = true;
            flyingCarController.DownButtonLifted();
            DownTutorialPanel.SetActive(false);
            StartRightTutorial();
        }
    }
}
