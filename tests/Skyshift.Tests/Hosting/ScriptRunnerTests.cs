/*
 * Runs whole scripts against a headless engine holding a small board built for these tests, then
 * reads the results from a Counter component, the engine or the run's result. The constructor
 * registers the scenes and asks for the first; Board builds it once a frame runs, and
 * Counter.Update turns keys and clicks into numbers and a label the scripts can check. One host
 * serves a test from start to end, so a later script in the same test sees what an earlier one
 * left behind.
 */
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Tests.Hosting;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, so engines made by these tests are
/// not stepped in parallel.
/// </summary>
[Collection("Engine")]
public sealed class ScriptRunnerTests : IDisposable
{
    readonly TestHost _host = new(game: false);

    public ScriptRunnerTests()
    {
        _host.Engine.Scenes.Add("Board", Board);
        _host.Engine.Scenes.Add("Other", _ => { });
        // Index 0 is Board, the first scene added. It is not built until a frame runs, so a test
        // that needs its objects before its first script must call Step.
        _host.Engine.Scenes.LoadScene(0);
    }

    public void Dispose() => _host.Dispose();

    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Each source adds a different amount (1 for btn_Add, 10 for the hidden button, 100 for
        /// Space, 1000 and 5000 for press and release of btn_Hold), so the total tells which of
        /// them fired.
        /// </summary>
        public int Clicks;
        public int Received;
        public float ReceivedFloat;
        public string ReceivedText = "";
        public int HeldFrames;
        public Text? Label;
        /// <summary>
        /// These three are private and have no caller in C#. A script's send line reaches them by
        /// name, and the parameter type decides whether its text arrives as int, float or string.
        /// </summary>
        void Add(int n) => Received += n;
        void Scale(float f) => ReceivedFloat = f;
        void Rename(string s) => ReceivedText = s;

        protected internal override void Update()
        {
            if (Engine.Input.GetKeyDown(Key.Space)) Clicks += 100;
            if (Engine.Input.GetKey(Key.W)) HeldFrames++;
            // The label follows Clicks once per frame, so a script can check a click only after a
            // later Update has run.
            if (Label != null) Label.text = $"clicks {Clicks}";
        }
    }

    static void Board(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "Canvas").gameObject;
        var counter = engine.CreateObject(nameof(Counter)).AddComponent<Counter>();
        counter.gameObject.tag = "Score";
        counter.Label = Ui.Text(canvas, "Label", "", UiRect.Center(0, 0, 200, 40));
        Ui.Button(canvas, "btn_Add", "Add", UiRect.Center(0, 100, 200, 60), () => counter.Clicks++);
        var hidden = Ui.Button(canvas, "btn_Hidden", "Hidden", UiRect.Center(0, 200, 200, 60), () => counter.Clicks += 10);
        hidden.gameObject.SetActive(false);
        var hold = Ui.Button(canvas, "btn_Hold", "", UiRect.Center(0, 300, 200, 60), null);
        // Press and release have separate listeners, so a down without its up would stop at 1000.
        hold.onPress.AddListener(() => counter.Clicks += 1000);
        hold.onRelease.AddListener(() => counter.Clicks += 5000);
        engine.CreateObject("Marker").transform.Position = new System.Numerics.Vector3(4, 5, 6);
    }

    /// <summary>
    /// Looked up afresh at each use, and null until the board has been built.
    /// </summary>
    Counter TheCounter => _host.Engine.FindObjectOfType<Counter>()!;

    [Fact]
    public void Clicks_keys_and_checks_drive_the_scene()
    {
        // The scene is registered as Board, so the first line also demands a comparison that
        // ignores case. Two clicks give 2 and Space makes 102; the press adds 1000 and the release
        // 5000, which gives 6102.
        _host.RunPassing("""
            expect scene board
            click btn_Add
            click btn_Add
            key Space
            expect text Label clicks 102
            down btn_Hold
            up btn_Hold
            until text Label "clicks 6102" 1
            """);
    }

    [Fact]
    public void Send_reaches_private_methods_with_int_float_and_text_arguments_by_name_tag_or_class()
    {
        _host.RunPassing("""
            send Counter Add 5
            send #Score Add 2
            send Counter Scale 2.5
            send Counter Rename Ann Lee
            """);
        // Received is 5 sent by name plus 2 sent by tag. Ann Lee arrives as one string although it
        // was written without quotes.
        Assert.Equal((7, 2.5f, "Ann Lee"), (TheCounter.Received, TheCounter.ReceivedFloat, TheCounter.ReceivedText));
    }

    [Fact]
    public void Place_moves_an_object_to_a_point_or_to_another_object()
    {
        _host.RunPassing("place Counter 1 2 3");
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), TheCounter.transform.Position);
        _host.RunPassing("place #Score Marker");
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), TheCounter.transform.Position);
        // The counter still stands at Marker's 4, 5, 6 from the script before, so the three limits
        // lie just on the true side.
        _host.RunPassing("expect position Counter x > 3.9\nexpect position #Score y < 5.1\nuntil position Counter z > 5 1");
    }

    [Theory]
    [InlineData("click btn_Hidden", "no active button named 'btn_Hidden'")]
    [InlineData("click Nothing", "no active button named 'Nothing'")]
    [InlineData("expect active btn_Hidden", "no active object named 'btn_Hidden'")]
    [InlineData("expect inactive btn_Add", "'btn_Add' is active")]
    [InlineData("expect text Label wrong", "shows \"clicks 0\", not \"wrong\"")]
    [InlineData("until scene Other 0.5", "not true after 0.5 s")]
    [InlineData("expect pref coins 50", "no stored value 'coins'")]
    [InlineData("expect log never-logged", "no line with")]
    [InlineData("screenshot shot.png", "needs a window")]
    [InlineData("send Ghost Add 1", "no active target 'Ghost'")]
    [InlineData("expect position Counter y > 1", "'Counter' y is 0, not > 1")]
    [InlineData("expect position Ghost x < 1", "no active target 'Ghost'")]
    public void A_failing_line_reports_its_number_and_why(string line, string why)
    {
        // The line under test comes second, so the reported 2 must be its own number and not that
        // of the script's first line. By then Update has run and the label reads "clicks 0".
        var result = _host.Run("wait 0.1\n" + line + "\nquit");
        Assert.False(result.Passed);
        Assert.Equal(2, result.LineNumber);
        Assert.Equal(line, result.Line);
        Assert.Contains(why, result.Reason);
    }

    [Fact]
    public void Inactive_and_pref_checks_pass_when_true()
    {
        // One value is stored as an int and the other as a string, yet a script writes both as
        // plain text.
        _host.Engine.Prefs.SetInt("coins", 50);
        _host.Engine.Prefs.SetString("unlockedItems", "0,3");
        _host.RunPassing("expect inactive btn_Hidden\nexpect pref coins 50\nexpect pref unlockedItems 0,3");
    }

    [Fact]
    public void Waits_advance_a_fixed_sixtieth_of_a_second_per_frame()
    {
        int before = _host.Engine.Time.frameCount;
        _host.RunPassing("wait 1\nframes 30");
        // One frame before the first line, then 60 + 30.
        Assert.Equal(91, _host.Engine.Time.frameCount - before);
    }

    sealed class Echo : Behaviour
    {
        public int Heard;
        void Add(int n) => Heard += n;
    }

    [Fact]
    public void A_target_is_an_object_name_before_a_tag_or_class_name()
    {
        _host.Step(); // the board is built
        // This Echo answers to the word "Echo" only through its class, while the next one's object
        // bears that name. The named one must win and collect 1 by name and 10 by tag, leaving
        // this one at 0.
        var byClass = _host.Engine.CreateObject("Other").AddComponent<Echo>();
        var byName = _host.Engine.CreateObject(nameof(Echo)).AddComponent<Echo>();
        byName.gameObject.tag = "Loud";
        _host.RunPassing("send Echo Add 1\nsend #Loud Add 10");
        Assert.Equal((0, 11), (byClass.Heard, byName.Heard));

        // An inactive object is passed over, so the same word now falls through to the class and
        // the 5 lands on the other Echo.
        byName.gameObject.SetActive(false);
        _host.RunPassing("send Echo Add 5");
        Assert.Equal(5, byClass.Heard);
    }

    [Fact]
    public void Hold_keeps_a_key_down_for_its_seconds_and_quit_ends_the_script()
    {
        // Half a second at 60 frames is 30 held frames. The last line would fail if it ran, so a
        // passing script proves that quit stops it.
        _host.RunPassing("hold W 0.5\nquit\nexpect scene Nowhere");
        Assert.Equal(30, TheCounter.HeldFrames);
        Assert.True(_host.Engine.QuitRequested);
    }

    [Fact]
    public void Place_carries_a_falling_body_which_arrives_at_rest_and_falls_from_there()
    {
        _host.Step();
        var ball = _host.Engine.CreateObject("Ball");
        ball.AddComponent<Skyshift.Physics.SphereCollider>();
        var body = ball.AddComponent<Skyshift.Physics.Rigidbody>();
        // Half a second of falling builds a speed beyond -2. The later range of -1 to 0 can then
        // be met only if place took that speed away.
        _host.Step(30);
        Assert.True(body.velocity.Y < -2);

        _host.RunPassing("place Ball 10 50 0");
        var at = body.position;
        Assert.Equal(10f, at.X, 3);
        // The body goes on falling in the frames after the move, so height and speed are checked
        // as ranges just below 50 and 0.
        Assert.InRange(at.Y, 49f, 50f);
        Assert.InRange(body.velocity.Y, -1f, 0f);
    }
}
