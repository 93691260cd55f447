using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.UI;

namespace Skyshift.Tests.Mission;

/// <summary>A headless game with a chosen profile, loaded into a gameplay scene; finds the mission's parts by name.</summary>
internal sealed class MissionRun : IDisposable
{
    public readonly TestHost Host;

    public MissionRun(int level, int mode = 2, int? unlock = null, int vehicle = 1, int rateUs = 0, string scene = "GamePlay",
        bool load = true, string? settings = null)
    {
        Host = new TestHost(settings: settings);
        var p = Preferences.Instance;
        p._levelSelected = level;
        p._levelUnlock = unlock ?? level;
        p._gameMode = mode;
        p._itemselected = vehicle;
        p._rateUs = rateUs;
        p.Save();
        if (load) Host.Load(scene);
    }

    public Engine Engine => Host.Engine;
    public Preferences Profile => Preferences.Instance;
    public MyGameManager Manager => Host.Object("GameManager").GetComponent<MyGameManager>()!;
    public levelManager SetUp => Host.Object(nameof(levelManager)).GetComponent<levelManager>()!;

    public bool Active(string name) => Engine.Find(name) != null;

    public string TextOf(string name) => Host.Object(name).GetComponent<Text>()!.text;

    public void Click(string name)
    {
        var button = Engine.Find(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no active button {name}");
        button.Click();
        Host.Step();
    }

    /// <summary>As if the level's last enemy had just fallen: what <c>CheckLevelComplete</c> then finds.</summary>
    public void NoEnemiesLeft()
    {
        Manager.EnemyRobo = 0;
        Manager.EnemyFly = 0;
    }

    /// <summary>A script's opening as a player plays it: GO on the briefing, then skip the opening flight.</summary>
    public const string Go = """
        click HideObjectiveDialogue
        wait 0.5
        click skipCutSceneButton

        """;

    /// <summary>Closes the briefing so game time runs at normal speed.</summary>
    public void CloseBriefing() => Click("HideObjectiveDialogue");

    /// <summary>As <see cref="Go"/> does: GO on the briefing, half a second, then skip the opening flight.</summary>
    public void SkipOpening()
    {
        CloseBriefing();
        Host.StepSeconds(0.5f);
        Click("skipCutSceneButton");
    }

    /// <summary>Takes off from the car as it stands and returns the flying car once it is there.</summary>
    public GameObject TakeOff(float settle = 1f)
    {
        Manager.CarToFlyCar();
        Host.StepUntil(() => Manager.CarFlying.IsAlive(), 3, "no take-off");
        Host.StepSeconds(settle);
        return Manager.CarFlying!;
    }

    public void Dispose() => Host.Dispose();
}
