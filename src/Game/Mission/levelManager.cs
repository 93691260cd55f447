using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Profile;

namespace Skyshift.Game.Mission;

/// <summary>
/// Level set-up of a gameplay scene: shows the selected level's content, spawns the selected vehicle's car at the
/// level's spawn point and publishes it in <see cref="instanstiatedCarOnStart"/>; in story mode it starts the opening
/// flight and opens the briefing. Starts before the mission manager, which takes the car over in its own Start.
/// A profile whose level or vehicle lies outside the scene's lists is brought into range, with an error logged.
/// </summary>
[ExecutionOrder(-100)]
public sealed class levelManager : Behaviour
{
    [Required] public GameObject skipCutSceneButton = null!;
    [Required] public List<GameObject> Levels = new();
    public List<Template> Players = new();
    [Required] public List<GameObject> spawningPoints = new();
    public int curLevel;
    public int selectedPlayer;
    [Required] public GameObject LevelOnCamera = null!;
    [Required] public GameObject gamePlayPanel = null!;
    [Required] public GameObject carGamePlayPanel = null!;
    /// <summary>The opening camera's animator, taken from <see cref="LevelOnCamera"/> when the set-up starts.</summary>
    public Animator? LevelOnAnim;
    [Required] public GameObject mainCamera = null!;
    MyGameManager? _gameManager;

    /// <summary>The car of the latest set-up; outlives the scene until the next set-up replaces it.</summary>
    public static GameObject? instanstiatedCarOnStart;

    internal static void ResetClassWide() => instanstiatedCarOnStart = null;

    public MyGameManager? _GameManager
    {
        get
        {
            if (!_gameManager.IsAlive()) _gameManager = FindObjectOfType<MyGameManager>();
            return _gameManager;
        }
    }

    protected override void Start()
    {
        var profile = Preferences.Instance;
        bool story = profile._gameMode == Preferences.ChallengeMode;
        curLevel = ClampIntoRange(profile._levelSelected, story ? Math.Min(Levels.Count, spawningPoints.Count) : spawningPoints.Count, "level");
        selectedPlayer = ClampIntoRange(profile._itemselected, Players.Count, "vehicle");
        if (curLevel != profile._levelSelected || selectedPlayer != profile._itemselected)
        {
            profile._levelSelected = curLevel;
            profile._itemselected = selectedPlayer;
            profile.Save();
        }
        LevelOnAnim = LevelOnCamera.GetComponent<Animator>();

        if (story)
        {
            Levels[curLevel - 1].SetActive(true);
            LevelOnCamera.SetActive(true);
            Invoke(nameof(DisableGamePlayPanels), 0.3f);
            Wiring.Get(LevelOnAnim, this).SetInteger("Level", curLevel);
            SpawnCar();
            Wiring.Get(_GameManager, this).ShowObjectiveDialogue();
        }
        else
        {
            mainCamera.SetActive(true);
            LevelOnCamera.SetActive(false);
            SpawnCar();
            instanstiatedCarOnStart!.SetActive(true);
        }
    }

    /// <summary>A profile number counted from 1, brought into 1..count; an edited or older profile must not stop the level.</summary>
    int ClampIntoRange(int number, int count, string what)
    {
        if (count <= 0) throw new InvalidOperationException($"{nameof(levelManager)}: the scene has no {what} entries.");
        if (number >= 1 && number <= count) return number;
        int clamped = Math.Clamp(number, 1, count);
        Engine.Log.Error($"Profile {what} {number} is outside the scene's 1 to {count}; using {clamped}.");
        return clamped;
    }

    void SpawnCar()
    {
        var template = Players[selectedPlayer - 1];
        var point = spawningPoints[curLevel - 1].transform;
        instanstiatedCarOnStart = Instantiate(template, point.Position, point.Rotation);
    }

    public void EnableGamePlayPanels()
    {
        gamePlayPanel.SetActive(true);
        carGamePlayPanel.SetActive(true);
    }

    public void DisableGamePlayPanels()
    {
        gamePlayPanel.SetActive(false);
        carGamePlayPanel.SetActive(false);
    }
}
