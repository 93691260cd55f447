using System.Globalization;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Ads;
using Skyshift.Game.Frontend;
using Skyshift.Game.Profile;
using Skyshift.Game.Promo;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Net;
using Skyshift.Storage;

namespace Skyshift.CrashTest;

/// <summary>
/// The child for the between-steps kills: the game headless on the main menu runs one player action that changes
/// several stored values. With a stop point it holds still inside the store just before that write of the action
/// ("held") so the parent can kill it there; without one it finishes ("done") and prints the values the action leaves.
/// </summary>
public static class ActionCrash
{
    public static readonly string[] Actions = ["purchase", "pack", "rating", "unlock-video"];

    static readonly string[] Watched = ["coins", "unlockedItems", "1stPack", "AlreadyRated", "coincollected", "levelUnlock"];

    public static int Run(string action, string dataFolder, int stopAtWrite)
    {
        var engine = SaveStorm.StartGame(dataFolder);
        var profile = Preferences.Instance;
        profile._coins = 2000;
        profile._1stPack = 2;
        profile._levelUnlock = 3;
        profile.Save();
        engine.Scenes.LoadScene("MainMenu");
        engine.Step(1f / 60f);
        // The level-unlock reward goes to an open level selection panel.
        if (action == "unlock-video") Find<LevelSelection>(engine).gameObject.SetActive(true);
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        engine.Prefs.Save();
        Console.WriteLine("before " + State(dataFolder));

        int start = -1;
        engine.Prefs.BeforeWrite = n =>
        {
            if (start < 0) start = n;
            if (stopAtWrite >= 0 && n - start >= stopAtWrite)
            {
                Console.WriteLine("held");
                Thread.Sleep(Timeout.Infinite);
            }
            return true;
        };
        Perform(engine, action);
        engine.Prefs.BeforeWrite = null;
        Console.WriteLine("done " + State(dataFolder));
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    static void Perform(Engine engine, string action)
    {
        switch (action)
        {
            case "purchase":
                var items = Find<ItemSelectionMain>(engine);
                items.btnNext();
                items.BtnUnLock();
                break;
            case "pack":
                Find<StoreSelection>(engine).SuccessFirstPackVideo();
                break;
            case "rating":
                Find<IncentiveRate>(engine).Clicked();
                break;
            default:
                // A video finished on level selection: the store's single-video coins and the level unlock together.
                Find<LevelSelection>(engine).numToUnlock = 4;
                StoreSelection.adWatched = 0;
                Data.adType = Data.LevelUnlockReward;
                Data.RewardedAdWatched();
                break;
        }
    }

    static T Find<T>(Engine engine) where T : Behaviour
    {
        foreach (var obj in engine.AllObjects)
            if (obj.GetComponent<T>() is T found) return found;
        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    /// <summary>The watched values as the file on disk holds them.</summary>
    public static string State(string dataFolder)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        string path = Path.Combine(dataFolder, PreferenceStore.FileName);
        if (File.Exists(path)) PreferenceFile.Read(File.ReadAllBytes(path), values, new LineReport());
        var parts = new List<string>();
        foreach (string key in Watched)
        {
            string text = !values.TryGetValue(key, out var v) ? "-"
                : v.Kind == PreferenceKind.Int ? v.Bits.ToString(CultureInfo.InvariantCulture) : v.Text ?? "";
            parts.Add(key + "=" + text);
        }
        return string.Join(" ", parts);
    }
}
