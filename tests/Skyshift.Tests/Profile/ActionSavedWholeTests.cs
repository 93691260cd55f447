/*
 * Runs real player actions in a test host and checks that the stored values each one changes reach
 * the disk in a single write. A case in Actions prepares the profile and picks a scene; the test
 * saves, loads and settles that scene, then arms the write hook and runs the action. Snapshots of
 * the watched keys, on disk before, in memory after and on disk after, decide the result. The hook
 * must be armed after the first snapshot, or a set-up write could use up the one it lets through.
 */
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Frontend;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Game.Promo;
using Skyshift.Storage;
using Skyshift.Tests.Frontend;
using Xunit.Abstractions;

namespace Skyshift.Tests.Profile;

/// <summary>
/// Every player action that changes several stored values must reach the disk whole or not at all. The store's write
/// hook lets the action's first write through and fails every later one, as a crash right after the first write
/// would: the file must then hold all of the action or none of it.
/// </summary>
[Collection("Engine")]
public sealed class ActionSavedWholeTests
{
    readonly ITestOutputHelper _output;

    public ActionSavedWholeTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Keys missing from this list are not compared, so an action that changes another stored value
    /// needs its key added here.
    /// </summary>
    static readonly string[] Watched =
        ["coins", "unlockedItems", "1stPack", "AlreadyRated", "coincollected", "levelUnlock", "level", "isFirstTime", "freeModeVideo"];

    public sealed record Action(string Name, Action<Preferences> Profile, bool Gameplay, Action<TestHost> Run)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Action> Actions => new()
    {
        new("buying a vehicle", p => p._coins = 2000, false, host =>
        {
            var items = FindInactive<ItemSelectionMain>(host);
            items.btnNext();
            items.BtnUnLock();
        }),
        new("the last video of a coin pack", p => p._1stPack = 2, false, _ => MenuRig.Behaviour<StoreSelection>(_).SuccessFirstPackVideo()),
        new("rating the game", p => p._coins = 40, false, host => host.Object("incentiveRating").GetComponent<IncentiveRate>()!.Clicked()),
        new("a level-unlock video that also pays the store's single video", p => p._levelUnlock = 3, false, host =>
        {
            // These clicks run with the hook already armed: a preference written by one of them
            // would be the write let through, and the reward's own would be refused.
            host.RunPassing("click btn_Play\nclick btnPlay\nclick BtnChallengeMode");
            MenuRig.Behaviour<LevelSelection>(host).numToUnlock = 4;
            StoreSelection.adWatched = 0;
            Data.adType = Data.LevelUnlockReward;
            Data.RewardedAdWatched();
        }),
        new("the free-mode video", _ => { }, false, host =>
        {
            StoreSelection.adWatched = 0;
            FindInactive<GameTypeMain>(host).HandleShowResult(Skyshift.Kits.AdNetworks.ShowResult.Finished);
        }),
        new("completing the furthest level", p => { p._levelSelected = 2; p._levelUnlock = 2; }, true, host =>
        {
            var manager = host.Engine.FindObjectOfType<MyGameManager>()!;
            MyGameManager.GameEnd = false;
            manager.EnemyRobo = 0;
            manager.EnemyFly = 0;
            manager.CheckLevelComplete();
            host.StepSeconds(1.2f);
        }),
        new("the level-skip video", p => { p._levelSelected = 3; p._levelUnlock = 3; }, true,
            host => host.Engine.FindObjectOfType<MyGameManager>()!.SuccessSkipVideo()),
    };

    static T FindInactive<T>(TestHost host) where T : Behaviour
    {
        // Searches all objects whatever their active state, because the wanted component may sit
        // on a hidden panel.
        foreach (var obj in host.Engine.AllObjects)
            if (obj.GetComponent<T>() is T found) return found;
        throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the scene");
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_crash_after_the_first_write_of_an_action_leaves_all_of_it_or_none(Action action)
    {
        using var host = new TestHost(online: false);
        MenuRig.EnsureScene(host, "GamePlay");
        // Runs before the shared game mode and item are set, so a case cannot override those two.
        action.Profile(Preferences.Instance);
        Preferences.Instance._gameMode = Preferences.ChallengeMode;
        Preferences.Instance._itemselected = 1;
        Preferences.Instance.Save();
        host.Load(action.Gameplay ? "GamePlay" : "MainMenu");
        host.Step(2);
        if (action.Gameplay) host.RunPassing("click HideObjectiveDialogue");
        var before = OnDisk(host);

        int first = -1;
        host.Engine.Prefs.BeforeWrite = n =>
        {
            // The first number seen is kept and later ones are compared with it: if the action's
            // writes are 7 and 8, then 7 passes and 8 is refused.
            if (first < 0) first = n;
            return n == first;
        };
        action.Run(host);
        var after = InMemory(host);
        var disk = OnDisk(host);
        host.Engine.Prefs.BeforeWrite = null;

        _output.WriteLine($"before {Show(before)}\nafter  {Show(after)}\ndisk   {Show(disk)}");
        // An action that changed nothing would pass the checks below without proving anything.
        Assert.NotEqual(Show(before), Show(after));
        Assert.True(Show(disk) == Show(after) || Show(disk) == Show(before), $"{action.Name}: the file holds part of the action");
        Assert.Equal(Show(after), Show(disk)); // one write carried the whole action
    }

    static Dictionary<string, string> InMemory(TestHost host) => Values(host.Engine.Prefs);

    static Dictionary<string, string> OnDisk(TestHost host)
    {
        // A second store on the same folder shows what the file holds, while the running engine's
        // store shows what the action set in memory.
        using var log = new Log { Console = false, Capture = false };
        return Values(new PreferenceStore(host.DataFolder, log));
    }

    static Dictionary<string, string> Values(PreferenceStore store)
    {
        var values = new Dictionary<string, string>();
        // A missing key becomes "-", so a value that was never stored differs from a stored 0.
        foreach (string key in Watched) values[key] = store.TryGetText(key, out string text) ? text : "-";
        return values;
    }

    static string Show(Dictionary<string, string> values) => string.Join(" ", values.Select(kv => kv.Key + "=" + kv.Value));
}
