/*
 * Checks how the engine swaps scenes: which objects survive a load, how a scene is asked for, what
 * an unknown scene or a throwing builder does, and which log lines the drawn frames leave. Most
 * tests start from ThreeScenes, which registers three builders and steps once so that the first
 * scene is current. LoadScene only accepts or refuses a request and the swap comes with a later
 * frame, so the tests step the engine before they look at its outcome. Recorder components write
 * their life-cycle messages into one shared journal.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;


[Collection("Engine")]
public class SceneLoadTests
{
    readonly List<string> _journal = new();

    /// <summary>
    /// Build indices follow the order of the Add calls: Splash is 0, MainMenu 1 and Level 2. The
    /// tests that load by number rely on this order.
    /// </summary>
    Engine ThreeScenes()
    {
        var engine = CoreWorld.NewEngine();
        engine.Scenes.Add("Splash", e =>
        {
            e.CreateObject("splashLogo").AddComponent(new Recorder(_journal, "Logo"));
            var keeper = e.CreateObject("keeper");
            keeper.AddComponent(new Recorder(_journal, "Keeper"));
            // Only the child is marked, yet the load test expects its parent "keeper" to survive
            // as well: the mark holds for the whole tree the child stands in.
            e.DontDestroyOnLoad(keeper.CreateChild("keeperChild"));
        });
        engine.Scenes.Add("MainMenu", e => e.CreateObject("menu"));
        engine.Scenes.Add("Level", e => e.CreateObject("level"));
        engine.Scenes.LoadScene(0);
        engine.Step(TestHost.Frame);
        return engine;
    }

    [Fact]
    public void Loading_destroys_objects_not_kept_and_keeps_the_rest_awake_once()
    {
        var engine = ThreeScenes();
        var logo = engine.Find("splashLogo")!;
        // Drops what the first scene wrote. Without this, Keeper's own start-up entries would fail
        // the checks that it is not woken a second time.
        _journal.Clear();

        Assert.True(engine.Scenes.LoadScene("Level"));
        // The load waits for the next frame.
        Assert.True(logo.IsAlive());
        engine.Step(TestHost.Frame);

        Assert.False(logo.IsAlive());
        Assert.NotNull(engine.Find("keeper"));
        Assert.NotNull(engine.Find("keeperChild"));
        Assert.NotNull(engine.Find("level"));
        Assert.Contains("Logo.OnDestroy", _journal);
        Assert.DoesNotContain("Keeper.Awake", _journal);
        Assert.DoesNotContain("Keeper.Start", _journal);
        Assert.Contains("Keeper.Update", _journal);
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("mainmenu")]
    [InlineData("MAINMENU")]
    [InlineData("1")]
    public void Scenes_load_by_build_index_or_by_name_ignoring_case(string which)
    {
        var engine = ThreeScenes();
        bool accepted = int.TryParse(which, out int index) ? engine.Scenes.LoadScene(index) : engine.Scenes.LoadScene(which);
        engine.Step(TestHost.Frame);

        Assert.True(accepted);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        Assert.Equal("MainMenu", engine.Scenes.ActiveName);
        Assert.NotNull(engine.Find("menu"));
        Assert.Null(engine.Find("splashLogo"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("-1")]
    public void An_unknown_scene_logs_an_error_and_keeps_the_current_scene(string which)
    {
        var engine = ThreeScenes();
        // "3" is one past the last index and "-1" one before the first; the other two do not parse
        // as numbers and go by name.
        bool accepted = int.TryParse(which, out int index) ? engine.Scenes.LoadScene(index) : engine.Scenes.LoadScene(which);
        engine.Steps(2);

        Assert.False(accepted);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not in the build list"));
        Assert.Equal("Splash", engine.Scenes.ActiveName);
        Assert.NotNull(engine.Find("splashLogo"));
    }

    [Fact]
    public void A_failing_scene_builder_is_logged_and_what_it_built_still_runs()
    {
        var engine = CoreWorld.NewEngine();
        int updates = 0;
        engine.Scenes.Add("Broken", e =>
        {
            // The object and its hook exist before the throw, so they stay. Two steps give two
            // updates because the object already runs in the frame that loads it.
            e.CreateObject("early").AddComponent<Hook>().OnUpdate = _ => updates++;
            throw new InvalidOperationException("builder broke");
        });
        engine.Scenes.LoadScene("Broken");
        engine.Steps(2);

        Assert.True(engine.Log.Contains("builder broke"));
        Assert.Equal(2, updates);
    }

    sealed class CountingPresenter : IFramePresenter
    {
        public int Frames;
        public void BeginPresent() { }
        public void EndPresent() => Frames++;
    }

    [Fact]
    public void The_first_drawn_frame_and_each_loaded_scene_s_first_drawn_frame_are_logged_once()
    {
        var engine = ThreeScenes();
        // No presenter is set yet, so the frame stepped by ThreeScenes leaves no such line.
        Assert.DoesNotContain(engine.Log.Lines, l => l.Message.Contains(" drawn", StringComparison.Ordinal));
        engine.Presenter = new CountingPresenter();
        engine.Scenes.LoadScene("Level");
        for (int i = 0; i < 3; i++) engine.Step(TestHost.Frame);
        engine.Scenes.LoadScene("MainMenu");
        for (int i = 0; i < 3; i++) engine.Step(TestHost.Frame);

        var drawn = engine.Log.Lines.Select(l => l.Message).Where(m => m.Contains(" drawn", StringComparison.Ordinal)).ToList();
        // Six frames give three lines: one for the first frame drawn and one for each of the two
        // scenes loaded since the presenter was set.
        Assert.Equal(3, drawn.Count);
        Assert.StartsWith("First frame drawn, ", drawn[0]);
        Assert.Matches("^Scene \"Level\" drawn, [0-9]+ ms after its load began", drawn[1]);
        Assert.Matches("^Scene \"MainMenu\" drawn, [0-9]+ ms after its load began", drawn[2]);
    }
}
