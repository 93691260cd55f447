using Skyshift.Game.Profile;
using Skyshift.Game.Scenes;

namespace Skyshift.Tests.Ads;

/// <summary>The game with simulated networks set from a settings text, online unless told, on the front end.</summary>
internal static class AdsRig
{
    /// <summary>Networks that load at once and whose adverts wait for the player; the others never have anything.</summary>
    public static string Only(params string[] networks)
    {
        var lines = new List<string>();
        foreach (var n in new[] { "LocationNetwork", "BannerNetwork", "VideoNetwork", "PreloadNetwork", "PlacementNetwork" })
        {
            lines.Add($"{n}.loadSeconds = 0");
            lines.Add($"{n}.videoSeconds = 1");
            lines.Add($"{n}.skipAfterSeconds = 0.5");
            if (Array.IndexOf(networks, n) < 0) lines.Add($"{n}.ready = off");
        }
        return string.Join("\n", lines) + "\n";
    }

    public static TestHost Host(string settings, bool online = true) => new(settings: settings, online: online);

    /// <summary>Sets the profile up, then opens the front end and lets its networks load.</summary>
    public static void OpenMenu(TestHost host, Action<Preferences>? profile = null)
    {
        profile?.Invoke(Preferences.Instance);
        host.Load(MainMenuScene.Name);
        host.Step(3);
    }

    /// <summary>Waits for the advert card and closes it as watched, as a player would after its countdown.</summary>
    public const string WatchToTheEnd = """
        until active AdClose 5
        click AdClose
        frames 3
        """;
}
