using Skyshift.Game.Levels;
using Skyshift.Net;
using Skyshift.Storage;

namespace Skyshift.Game.Profile;

/// <summary>
/// The player profile: progress and choices that survive between runs, kept in the preference store under
/// fixed keys. One instance for the whole run, created on first use of <see cref="Instance"/> (which loads it)
/// and never reloaded except by <see cref="Reset"/>. Property setters save the whole profile at once.
/// A plain class: not on any scene object, no per-frame calls.
/// </summary>
[SettingsTarget(ClassWide = true)]
public sealed class Preferences
{
    /// <summary>A public page answering a plain GET with 2xx, for <see cref="IsInternetAvailable"/>.</summary>
    public static string ConnectivityCheckPage = "http://www.example.com/";

    /// <summary>How long <see cref="IsInternetAvailable"/> may block before it answers false.</summary>
    public static double ConnectivityTimeoutSeconds = 10;

    static Preferences? _instance;

    public int _levelSelected;
    public int _levelUnlock;
    public int _score;
    public int _coins;
    public int _rateUs;
    public string _unlockedItems = "0";
    public int _itemselected;
    public int _freeModeVideo;
    public int _gameMode;
    // The values of _gameMode.
    internal const int FreeMode = 1;
    internal const int ChallengeMode = 2;
    public int _1stPack;
    public int _2ndPack;
    public int _3rdPack;
    public string _wingsOpen;
    public string _wingsClose;
    public string _isFirstTime;
    public string _objectiveText = "";
    public int _control;

    Preferences()
    {
        _wingsOpen = "Open";
        _wingsClose = "Close";
        _isFirstTime = "isFirstTime";
    }

    /// <summary>The shared profile, created and loaded on first use.</summary>
    public static Preferences Instance
    {
        get
        {
            if (_instance == null)
            {
                var profile = new Preferences();
                profile.Load();
                _instance = profile;
            }
            return _instance;
        }
    }

    internal static void ResetClassWide()
    {
        _instance = null;
        ConnectivityCheckPage = "http://www.example.com/";
        ConnectivityTimeoutSeconds = 10;
    }

    static PreferenceStore Store => GameServices.Engine.Prefs;

    public int Level { get => _levelSelected; set { _levelSelected = value; Save(); } }
    public int LevelUnlock { get => _levelUnlock; set { _levelUnlock = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }
    public int Coins { get => _coins; set { _coins = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public string UnlockedItems { get => _unlockedItems; set { _unlockedItems = value; Save(); } }
    public int Itemselected { get => _itemselected; set { _itemselected = value; Save(); } }
    public int FreeModeVideo { get => _freeModeVideo; set { _freeModeVideo = value; Save(); } }
    public int GameMode { get => _gameMode; set { _gameMode = value; Save(); } }
    public int FirstPack { get => _1stPack; set { _1stPack = value; Save(); } }
    public int SecondPack { get => _2ndPack; set { _2ndPack = value; Save(); } }
    public int ThirdPack { get => _3rdPack; set { _3rdPack = value; Save(); } }
    public int Control { get => _control; set { _control = value; Save(); } }

    /// <summary>True until a level has been completed: the stored flag is absent or 1. Setting it does not flush.</summary>
    public bool IsFirsTime
    {
        get => Store.GetInt(_isFirstTime, 1) == 1;
        set => Store.SetInt(_isFirstTime, value ? 1 : 0);
    }

    /// <summary>The selected level's mission text.</summary>
    public string ObjectText
    {
        get
        {
            SetObjectiveText();
            return _objectiveText;
        }
    }

    public void Load()
    {
        var s = Store;
        _levelSelected = s.GetInt("level", 1);
        _levelUnlock = s.GetInt("levelUnlock", 1);
        _score = s.GetInt("score", 0);
        _rateUs = s.GetInt("rateUs", 0);
        _control = s.GetInt("control", 1);
        _coins = s.GetInt("coins", 0);
        _unlockedItems = s.GetString("unlockedItems", "0");
        _itemselected = s.GetInt("itemselected", 0);
        _freeModeVideo = s.GetInt("freeModeVideo", 0);
        _gameMode = s.GetInt("gameMode", 0);
        _1stPack = s.GetInt("1stPack", 0);
        _2ndPack = s.GetInt("2ndPack", 0);
        _3rdPack = s.GetInt("3rdPack", 0);
    }

    public void Save()
    {
        var s = Store;
        s.SetInt("level", _levelSelected);
        s.SetInt("levelUnlock", _levelUnlock);
        s.SetInt("score", _score);
        s.SetInt("rateUs", _rateUs);
        s.SetInt("control", _control);
        s.SetInt("coins", _coins);
        s.SetString("unlockedItems", _unlockedItems);
        s.SetInt("itemselected", _itemselected);
        s.SetInt("freeModeVideo", _freeModeVideo);
        s.SetInt("gameMode", _gameMode);
        s.SetInt("1stPack", _1stPack);
        s.SetInt("2ndPack", _2ndPack);
        s.SetInt("3rdPack", _3rdPack);
        s.Save();
    }

    /// <summary>
    /// The balance after a coin reward of <paramref name="amount"/>: it stops at the 32-bit maximum instead of wrapping
    /// round to a negative balance. A negative balance (only a hand-edited file holds one) is kept as it is and rewards
    /// add to it; a negative amount never takes the balance below zero, nor a negative one lower than it is.
    /// </summary>
    public static int CoinsAfterAdding(int coins, int amount)
    {
        long sum = (long)coins + amount;
        if (sum > int.MaxValue) return int.MaxValue;
        if (amount < 0 && sum < 0) return Math.Min(coins, 0);
        return (int)sum;
    }

    /// <summary>Deletes every stored key (sound, adverts and promotion keys too), flushes, and reloads the defaults.</summary>
    public void Reset()
    {
        var s = Store;
        s.DeleteAll();
        s.Save();
        Load();
    }

    public void LoadMainMenu() => GameServices.Engine.Scenes.LoadScene("MainMenu");

    public void PauseTimeScale()
    {
        GameServices.Engine.Log.Info("Pause TimeScale Called");
        GameServices.Engine.Time.timeScale = 0.0001f;
    }

    public void ResumeTimeScale()
    {
        GameServices.Engine.Log.Info("Resume TimeScale Called");
        GameServices.Engine.Time.timeScale = 1f;
    }

    /// <summary>The selected level's mission text; a number no level has leaves the last text.</summary>
    public void SetObjectiveText()
    {
        if (StoryLevels.Find(Instance._levelSelected) is { } level) _objectiveText = level.Objective;
    }

    /// <summary>True unless the platform reports the network as unreachable.</summary>
    public bool CheckInternetConnectivity()
    {
        var web = GameServices.Engine.GetSystem<WebService>();
        return web == null || web.Reachability.IsReachable;
    }

    /// <summary>
    /// Blocks while it fetches <see cref="ConnectivityCheckPage"/>; true for a status from 200 to 298.
    /// Bounded by <see cref="ConnectivityTimeoutSeconds"/>; every failure reads as false.
    /// </summary>
    public bool IsInternetAvailable()
    {
        try
        {
            var web = GameServices.Engine.GetSystem<WebService>();
            if (web == null) return false;
            int status = web.GetStatusCode(ConnectivityCheckPage, ConnectivityTimeoutSeconds);
            return status >= 200 && status < 299;
        }
        catch (Exception e)
        {
            GameServices.Engine.Log.Error($"Connectivity check failed: {e.GetType().Name}");
            return false;
        }
    }
}
