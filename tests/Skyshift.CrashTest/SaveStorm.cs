using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Profile;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Net;

namespace Skyshift.CrashTest;

/// <summary>
/// The child: the game headless on the main menu, saving the profile as fast as it can, each save a higher coin count
/// and a level derived from it (so a torn save would show). After each save has returned it prints "saved N".
/// </summary>
public static class SaveStorm
{
    public static int Run(string dataFolder)
    {
        var engine = StartGame(dataFolder);
        engine.Scenes.LoadScene("MainMenu");
        engine.Step(1f / 60f);

        var profile = Preferences.Instance;
        int n = Math.Max(profile._coins, 0);
        Console.WriteLine($"ready {n}");
        while (true)
        {
            n++;
            profile._levelSelected = LevelFor(n);
            profile._unlockedItems = "0," + (n % 5).ToString(System.Globalization.CultureInfo.InvariantCulture);
            profile.Coins = n; // the setter saves the whole profile and flushes the store
            if (engine.Prefs.IsDirty)
            {
                Console.WriteLine("save failed");
                return 1;
            }
            Console.WriteLine($"saved {n}");
            if (n % 8 == 0) engine.Step(1f / 60f);
        }
    }

    public static int LevelFor(int coins) => coins % 16 + 1;

    /// <summary>The game set up headless and offline on <paramref name="dataFolder"/>, no scene loaded yet; it exits
    /// when the test that started this process does.</summary>
    public static Engine StartGame(string dataFolder)
    {
        // Never outlive the test that started us: it holds our stdin, which ends when it does.
        new Thread(() =>
        {
            while (Console.In.Read() >= 0) { }
            Environment.Exit(3);
        })
        { IsBackground = true }.Start();

        ClassWide.Reset();
        var log = new Log { Console = false, Capture = false };
        var engine = GameHost.CreateEngine(dataFolder, log,
            HostBackends.Headless(new ManualInputBackend(), new RecordingLinkOpener()), offline: true);
        SkyshiftGame.Configure(engine);
        return engine;
    }
}
