using Skyshift.Core;

namespace Skyshift.Tests.Core;


/// <summary>Builds a quiet engine with one scene and steps it at the headless rate.</summary>
internal static class CoreWorld
{

    public static Engine NewEngine()
    {
        var engine = new Engine();
        engine.Log.Console = false;
        return engine;
    }

    /// <summary>An engine whose build list holds one scene built by <paramref name="build"/>, loaded but not yet stepped.</summary>
    public static Engine WithScene(Action<Engine> build)
    {
        var engine = NewEngine();
        engine.Scenes.Add("Test", build);
        engine.Scenes.LoadScene(0);
        return engine;
    }

    /// <summary>Like <see cref="WithScene"/>, then runs the first frame (the scene is built and started).</summary>
    public static Engine Loaded(Action<Engine> build)
    {
        var engine = WithScene(build);
        engine.Step(TestHost.Frame);
        return engine;
    }

    public static void Steps(this Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(TestHost.Frame);
    }
}
