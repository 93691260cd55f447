using System.Globalization;
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Physics;
using Skyshift.Storage;
using Skyshift.UI;

namespace Skyshift.Hosting;

/// <summary>
/// Plays a parsed script against a running engine. <see cref="Frames"/> yields once for every frame the host must
/// step (always a fixed 1/60 s); actions take effect and then let one frame run, checks run between frames.
/// The first frame is stepped before the first line so the starting scene exists. A host that stops stepping
/// early (the game quit, the window closed) calls <see cref="StoppedEarly"/>, which fails the run at the first
/// line that did not run, unless the script's own <c>quit</c> ended it.
/// </summary>
public sealed class ScriptRunner
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Frames stepped after a resize before the window's size is compared with the one asked for.
    /// </summary>
    const int ResizeFrames = 5;

    readonly Engine _engine;
    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly ManualInputBackend _input;
    readonly IScreenshotTaker? _screenshots;
    readonly string _workingFolder;
    readonly bool _recording;
    readonly Dictionary<int, List<string>> _webBodies = new();
    int _position;
    bool _inProgress;
    bool _quitByScript;

    public ScriptRunner(Engine engine, IReadOnlyList<ScriptCommand> commands, ManualInputBackend input,
        IScreenshotTaker? screenshots, string? workingFolder = null)
    {
        _engine = engine;
        _commands = commands;
        _input = input;
        _screenshots = screenshots;
        _workingFolder = workingFolder ?? Directory.GetCurrentDirectory();
        _recording = commands.Count > 0 && ScriptParser.IsStartLine(commands[0].Verb);
        // A scripted run is a developer's run: the developer shortcuts act in it. A recording keeps the run's own
        // setting (a player's number keys must do nothing in its replay either).
        if (!_recording) engine.DeveloperMode = true;
    }

    /// <summary>
    /// Starts as a pass and is replaced only by a failure, so a pass read while the script is still
    /// running means no more than "nothing has failed yet".
    /// </summary>
    public ScriptResult Result { get; private set; } = ScriptResult.Pass;

    /// <summary>The script is a recording (it starts with its start lines).</summary>
    public bool IsRecording => _recording;

    float _stepSeconds = FrameSeconds;
    System.Diagnostics.Stopwatch? _realClock;

    /// <summary>
    /// The real seconds the host gives the next frame: 1/60, what a recorded frame line says, or after <c>clock real</c>
    /// the time that really passed since the last frame (as a player's frames have).
    /// </summary>
    public float NextStepSeconds()
    {
        if (_realClock == null || _stepSeconds != FrameSeconds) return _stepSeconds;
        float passed = (float)_realClock.Elapsed.TotalSeconds;
        _realClock.Restart();
        return passed;
    }

    /// <summary>Told of each action that reaches the game without passing through the input, with its line (a recording keeps it).</summary>
    public Action<string>? Acted { get; set; }

    /// <summary>Told of each <c>expect</c> line that held, with its line.</summary>
    public Action<string>? Checked { get; set; }

    /// <summary>Sets the screen size a recorded frame names (a headless replay pretends its window has that size).</summary>
    public Action<int, int>? ScreenSize { get; set; }

    /// <summary>Runs a whole script headless on <paramref name="engine"/> (tests use this). Steps frames itself.</summary>
    public static ScriptResult RunHeadless(Engine engine, string script, ManualInputBackend input)
    {
        // A script that does not parse runs no frame at all. The line number is 0 because the
        // parser's message already names the line.
        if (!ScriptParser.TryParse(script, out var commands, out string error))
            return new ScriptResult(false, 0, "", "malformed script: " + error);
        var runner = new ScriptRunner(engine, commands, input, null);
        foreach (var _ in runner.Frames())
        {
            engine.Step(FrameSeconds);
            // Checked after each step, as a host would. The script's own quit does not come
            // through here: Frames ends right after asking for it, with no further step.
            if (engine.QuitRequested)
            {
                runner.StoppedEarly("the game quit");
                break;
            }
        }
        return runner.Result;
    }

    /// <summary>
    /// The host stopped stepping before the script ended: unless the script's <c>quit</c> ended it or a line already
    /// failed, the run fails at the line in progress ("before this line finished") or the next one ("before this line ran").
    /// </summary>
    public void StoppedEarly(string why)
    {
        // An earlier failure is kept, since it is the first cause. If _position has reached the
        // end, all the lines have acted: a game that quits in the frame after a final click still
        // passes. With an expect after that click, the run fails at the expect, "before this line
        // ran".
        if (!Result.Passed || _quitByScript || _position >= _commands.Count) return;
        var c = _commands[_position];
        Result = new ScriptResult(false, c.LineNumber, c.Line, $"{why} before this line {(_inProgress ? "finished" : "ran")}");
    }

    public IEnumerable<int> Frames()
    {
        // A recording's first frame line is the run's first frame.
        if (!_recording) yield return 0;
        for (int index = 0; index < _commands.Count; index++)
        {
            var c = _commands[index];
            _position = index;
            _inProgress = true;
            string? failure = null;
            switch (c.Verb)
            {
                case "wait":
                    for (int i = FramesFor(c.Arg(0)); i > 0; i--) yield return 0;
                    break;
                case "frames":
                    for (int i = int.Parse(c.Arg(0), CultureInfo.InvariantCulture); i > 0; i--) yield return 0;
                    break;
                case "click" or "down" or "up":
                    failure = PressButton(c.Verb, c.Arg(0));
                    if (failure == null) { Acted?.Invoke(c.Line); Done(index); yield return 0; }
                    break;
                case "key":
                    ScriptParser.TryKey(c.Arg(0), out var key);
                    _input.SetKey(key, true);
                    yield return 0;
                    Done(index);
                    _input.SetKey(key, false);
                    yield return 0;
                    break;
                case "hold":
                    ScriptParser.TryKey(c.Arg(0), out var held);
                    _input.SetKey(held, true);
                    for (int i = Math.Max(1, FramesFor(c.Arg(1))); i > 0; i--) yield return 0;
                    _input.SetKey(held, false);
                    yield return 0;
                    break;
                case "send" or "send?":
                    failure = Send(c, receiverRequired: c.Verb == "send");
                    if (failure == null) { Acted?.Invoke(c.Line); Done(index); yield return 0; }
                    break;
                case "place":
                    failure = Place(c);
                    if (failure == null) { Acted?.Invoke(c.Line); Done(index); yield return 0; }
                    break;
                case "screenshot":
                    if (_screenshots == null) { failure = "screenshot needs a window; this run is headless"; break; }
                    string path = Path.GetFullPath(Path.Combine(_workingFolder, c.Arg(0)));
                    _screenshots.Request(path);
                    yield return 0;
                    failure = _screenshots.TakeResult();
                    break;
                case "window":
                    if (_screenshots is not IWindowSizer sizer) { failure = "window needs a window; this run is headless"; break; }
                    CommandLine.TryParseSize(c.Arg(0), out int width, out int height);
                    failure = sizer.Resize(width, height);
                    // Let the window system and the interface catch up with the new size.
                    for (int i = 0; failure == null && i < ResizeFrames; i++) yield return 0;
                    if (failure == null && sizer.Size != (width, height))
                        failure = $"the window is {sizer.Size.Width}x{sizer.Size.Height}, not {width}x{height}";
                    break;
                case "expect":
                    failure = Check(c.Args, 0);
                    // A recording keeps the script's checks where they held, so its replay checks them there too.
                    if (failure == null) Checked?.Invoke(c.Line);
                    break;
                case "drag":
                {
                    var to = new Vector2(float.Parse(c.Arg(1), CultureInfo.InvariantCulture), float.Parse(c.Arg(2), CultureInfo.InvariantCulture));
                    foreach (var _ in ScriptDrag.Frames(_engine, _input, c.Arg(0), to, why => failure = why)) yield return 0;
                    break;
                }
                case "until":
                {
                    int limit = FramesFor(c.Args[^1]);
                    int waited = 0;
                    while ((failure = Check(c.Args, 0)) != null)
                    {
                        if (waited >= limit)
                        {
                            failure = $"not true after {c.Args[^1]} s: {failure}";
                            break;
                        }
                        waited++;
                        yield return 0;
                    }
                    break;
                }
                case "start" or "profile" or "settings":
                    // The host started the run as these lines say.
                    break;
                case "frame":
                {
                    RecordedInput.Apply(c.Args, 0, _input, ScreenSize, out float seconds, out int repeat);
                    _stepSeconds = seconds;
                    for (int i = 0; i < repeat; i++) yield return 0;
                    _stepSeconds = FrameSeconds;
                    break;
                }
                case "act":
                    failure = Act(c.Inner!);
                    break;
                case "clock":
                    _realClock = c.Arg(0) == "real" ? System.Diagnostics.Stopwatch.StartNew() : null;
                    break;
                case "webbody":
                {
                    int at = int.Parse(c.Arg(0), CultureInfo.InvariantCulture);
                    if (!_webBodies.TryGetValue(at, out var chunks)) _webBodies[at] = chunks = new List<string>();
                    chunks.Add(c.Arg(1));
                    break;
                }
                case "web":
                    failure = ReplayWeb(c);
                    break;
                case "quit":
                    _quitByScript = true;
                    Done(index);
                    _engine.Quit();
                    yield break;
            }
            if (failure != null)
            {
                Result = new ScriptResult(false, c.LineNumber, c.Line, failure);
                yield break;
            }
            Done(index);
            // A recording of a run the game ended goes on to check the state it ended in.
            if (_engine.QuitRequested && !_recording)
            {
                StoppedEarly("the game quit");
                yield break;
            }
        }
    }

    /// <summary>The line's action has happened; a frame it still lets run does not make it unfinished.</summary>
    void Done(int index)
    {
        _position = index + 1;
        _inProgress = false;
    }

    /// <summary>A recorded action: as its own command does it, but without a frame of its own.</summary>
    string? Act(ScriptCommand inner) => inner.Verb switch
    {
        "click" or "down" or "up" => PressButton(inner.Verb, inner.Arg(0)),
        "send" or "send?" => Send(inner, receiverRequired: inner.Verb == "send"),
        _ => Place(inner),
    };

    string? ReplayWeb(ScriptCommand c)
    {
        var web = _engine.GetSystem<Skyshift.Net.WebService>();
        if (web == null) return "this run has no web service";
        int at = int.Parse(c.Arg(0), CultureInfo.InvariantCulture);
        byte[] body = _webBodies.Remove(at, out var chunks) ? ScriptParser.JoinBase64(chunks) : [];
        string? charset = c.Arg(2) == "-" ? null : c.Arg(2);
        if (!web.Replay(at, c.Arg(3), long.Parse(c.Arg(1), CultureInfo.InvariantCulture), charset, body))
            return $"the run has no web request {at} waiting for its result";
        return null;
    }

    /// <summary>
    /// Rounds instead of cutting off: in float arithmetic 1 s divided by FrameSeconds comes out
    /// just under 60, and a bare cast would give 59. Very short times can round to no frame: 0.01 s
    /// gives one frame, 0.005 s gives none.
    /// </summary>
    static int FramesFor(string seconds) =>
        (int)MathF.Round(float.Parse(seconds, CultureInfo.InvariantCulture) / FrameSeconds);

    string? PressButton(string verb, string name)
    {
        Button? found = null;
        foreach (var o in _engine.AllObjects)
        {
            // An object of the right name without an enabled Button does not end the search, so a
            // label sharing the name is passed over. With several matching buttons the first in
            // AllObjects is used.
            if (o.IsDestroyed || !o.activeInHierarchy || o.name != name) continue;
            var b = o.GetComponent<Button>();
            if (b != null && b.enabled) { found = b; break; }
        }
        if (found == null) return $"no active button named '{name}'";
        if (!found.interactable) return $"button '{name}' is not interactable";
        switch (verb)
        {
            // Calls the button's methods directly and leaves the mouse alone, so the button's
            // place on screen does not matter here, unlike in a drag.
            case "click":
                found.Press();
                found.Release();
                found.Click();
                break;
            case "down":
                found.Press();
                break;
            case "up":
                found.Release();
                break;
        }
        return null;
    }

    /// <summary>A TARGET: an active object's name, "#Tag", or the class name of an active behaviour.</summary>
    GameObject? Resolve(string target)
    {
        // The name is tried first, so an object actually named "#Boss" wins over one tagged Boss.
        // A lone "#" is not taken as a tag.
        var byName = _engine.Find(target);
        if (byName != null) return byName;
        if (target.StartsWith('#') && target.Length > 1) return _engine.FindWithTag(target[1..]);
        return _engine.FindBehaviourByClassName(target)?.gameObject;
    }

    string? Send(ScriptCommand c, bool receiverRequired)
    {
        var target = Resolve(c.Arg(0));
        if (target == null) return $"no active target '{c.Arg(0)}'";
        object? arg = null;
        if (c.Args.Count > 2)
        {
            string raw = c.Arg(2);
            // The first type that fits wins: "3" is sent as an int, "3.5" as a float, "open" as
            // text. The parser has already removed quotes, so a quoted "3" is an int as well.
            if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) arg = i;
            else if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) arg = f;
            else arg = raw;
        }
        bool received = _engine.Messages.SendBoxed(target, c.Arg(1), arg);
        // With send? a missing receiver is no failure, but a missing target above still is.
        if (received || !receiverRequired) return null;
        string taking = arg switch
        {
            null => "taking no argument",
            int => "taking an integer (or a float)",
            float => "taking a float",
            _ => "taking text",
        };
        return $"no behaviour on '{ScriptParser.ForLog(c.Arg(0))}' has a method '{ScriptParser.ForLog(c.Arg(1))}' {taking}; " +
               "use send? where no receiver is required";
    }

    string? Place(ScriptCommand c)
    {
        var target = Resolve(c.Arg(0));
        if (target == null) return $"no active target '{c.Arg(0)}'";
        Vector3 point;
        // Two arguments name another object, whose position is read once, now; the target does not
        // follow it afterwards.
        if (c.Args.Count == 2)
        {
            var other = Resolve(c.Arg(1));
            if (other == null) return $"no active target '{c.Arg(1)}'";
            point = other.transform.Position;
        }
        else
        {
            point = new Vector3(
                float.Parse(c.Arg(1), CultureInfo.InvariantCulture),
                float.Parse(c.Arg(2), CultureInfo.InvariantCulture),
                float.Parse(c.Arg(3), CultureInfo.InvariantCulture));
        }
        // Move the body with the object, and let it arrive at rest.
        target.transform.Position = point;
        var body = target.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.position = point;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        return null;
    }

    /// <summary>Null when the condition holds, otherwise what was found instead.</summary>
    string? Check(IReadOnlyList<string> a, int at)
    {
        string form = a[at];
        switch (form)
        {
            case "scene":
                return string.Equals(_engine.Scenes.ActiveName, a[at + 1], StringComparison.OrdinalIgnoreCase)
                    ? null : $"scene is '{_engine.Scenes.ActiveName}', not '{a[at + 1]}'";
            case "active":
                return _engine.Find(a[at + 1]) != null ? null : $"no active object named '{a[at + 1]}'";
            case "inactive":
            {
                string name = a[at + 1];
                if (_engine.Find(name) != null) return $"'{name}' is active";
                return _engine.FindIncludingInactive(name) != null ? null : $"no object named '{name}'";
            }
            case "text":
            {
                string name = a[at + 1], want = a[at + 2];
                var obj = _engine.Find(name);
                if (obj == null) return $"no active object named '{name}'";
                var text = obj.GetComponent<Text>() ?? obj.transform.Find("Label")?.gameObject.GetComponent<Text>();
                if (text == null) return $"'{name}' shows no text";
                return text.text == want ? null : $"'{name}' shows \"{text.text}\", not \"{want}\"";
            }
            case "pref":
            {
                string key = a[at + 1], want = a[at + 2];
                string? have = Describe(_engine.Prefs, key);
                if (have == null) return $"no stored value '{key}'";
                return ValuesMatch(have, want) ? null : $"'{key}' is {have}, not {want}";
            }
            case "log":
                return _engine.Log.Contains(a[at + 1]) ? null : $"the log has no line with \"{a[at + 1]}\"";
            case "value":
            {
                string name = a[at + 1], want = a[at + 2];
                if (!_engine.Probes.TryRead(name, out string? have)) return $"the game has no value named '{name}'";
                if (have == null) return $"{name} has no value now, not {want}";
                return CloseEnough(have, want) ? null : $"{name} is {have}, not {want}";
            }
            case "position":
            {
                var target = Resolve(a[at + 1]);
                if (target == null) return $"no active target '{a[at + 1]}'";
                var p = target.transform.Position;
                float have = a[at + 2] switch { "x" => p.X, "y" => p.Y, _ => p.Z };
                float want = float.Parse(a[at + 4], NumberStyles.Float, CultureInfo.InvariantCulture);
                bool holds = a[at + 3] == "<" ? have < want : have > want;
                return holds ? null : $"'{a[at + 1]}' {a[at + 2]} is {have.ToString("0.###", CultureInfo.InvariantCulture)}, not {a[at + 3]} {a[at + 4]}";
            }
        }
        return $"unknown condition '{form}'";
    }

    /// <summary>The stored value as text, whatever its kind; null when the key is absent.</summary>
    static string? Describe(PreferenceStore store, string key) => store.TryGetText(key, out string text) ? text : null;

    /// <summary>Text alike, or numbers (one or several, space-separated) each within 0.01.</summary>
    static bool CloseEnough(string have, string want)
    {
        if (have == want) return true;
        var h = have.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var w = want.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (h.Length != w.Length) return false;
        for (int i = 0; i < h.Length; i++)
        {
            if (h[i] == w[i]) continue;
            if (!double.TryParse(h[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double x)
                || !double.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double y)
                || !(Math.Abs(x - y) <= 0.01 + 1e-6)) return false;
        }
        return true;
    }

    static bool ValuesMatch(string have, string want)
    {
        // Equal text matches at once; otherwise both must be numbers less than 0.0001 apart, so a
        // stored "1" meets a wanted "1.0" and "0.30000001" meets "0.3".
        if (have == want) return true;
        return double.TryParse(have, NumberStyles.Float, CultureInfo.InvariantCulture, out double h)
               && double.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out double w)
               && Math.Abs(h - w) < 1e-4;
    }
}
