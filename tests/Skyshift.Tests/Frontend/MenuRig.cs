using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.Game.Scenes;
using Skyshift.Input;

namespace Skyshift.Tests.Frontend;

/// <summary>Helpers over a <see cref="TestHost"/> showing the front end.</summary>
internal static class MenuRig
{
    /// <summary>Sets the profile up (before anything reads it), then loads the front end and lets its Start run.</summary>
    public static void Open(TestHost host, Action<Preferences>? profile = null)
    {
        profile?.Invoke(Preferences.Instance);
        host.Load(MainMenuScene.Name);
        host.Step();
    }

    /// <summary>Stands in for a scene another part of the game builds, when it is not in the build list yet.</summary>
    public static void EnsureScene(TestHost host, string name)
    {
        if (host.Engine.Scenes.IndexOf(name) < 0) host.Engine.Scenes.Add(name, _ => { });
    }

    public static bool Active(TestHost host, string name) => host.Object(name).activeInHierarchy;

    public static T Behaviour<T>(TestHost host) where T : class =>
        host.Engine.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no active {typeof(T).Name}");

    public static void PressBack(TestHost host)
    {
        host.Input.SetKey(Key.Escape, true);
        host.Step();
        host.Input.SetKey(Key.Escape, false);
        host.Step();
    }

    /// <summary>
    /// The errors logged so far, less the failed fetches of the built-in placeholder addresses (the promotion feeds
    /// on www.example.com), which a test host refuses to reach and which no front-end step depends on.
    /// </summary>
    public static string[] Errors(TestHost host)
    {
        var list = new List<string>();
        foreach (var line in host.Log.Lines)
            if (line.Level == LogLevel.Error && !IsPlaceholderFetch(line.Message)) list.Add(line.Message);
        return list.ToArray();
    }

    static bool IsPlaceholderFetch(string message) =>
        message.StartsWith("Web request failed: https://www.example.com/", StringComparison.Ordinal);
}
