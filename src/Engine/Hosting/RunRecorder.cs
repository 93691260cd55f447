using System.Globalization;
using System.Numerics;
using System.Text;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Net;
using Skyshift.Rendering;

namespace Skyshift.Hosting;

/// <summary>
/// Writes a run as a script while it plays: the start lines, then for every frame its real time step and what changed
/// in the input since the frame before (keys, mouse buttons, pointer, wheel, gamepad, screen size), with the web
/// results and a script's own actions between the frames where they happened, and at the end <c>expect</c> lines of the
/// state the run ended in. Frame lines go to the file every <see cref="FramesPerWrite"/> frames (unchanged frames of the
/// same length are counted and written at most <see cref="MaxHeldFrames"/> later), so a run that is killed keeps nearly
/// all it did, and one that ends (quit, window closed, a signal) keeps all of it. A steady frame allocates nothing.
/// </summary>
public sealed class RunRecorder : IFrameRecorder, IDisposable
{
    /// <summary>A recording stops growing here; the run goes on unrecorded (said once in the log).</summary>
    public const long MaxFileBytes = 48L * 1024 * 1024;
    const int MaxHeldFrames = 30;
    const int FramesPerWrite = 8;

    readonly Engine _engine;
    readonly Stream _stream;
    readonly IGraphicsBackend? _screen;
    readonly byte[] _out = new byte[64 * 1024];
    int _length;
    int _framesUnwritten;
    long _written;
    bool _full;
    bool _finished;

    // The input as the last recorded frame left it.
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    readonly float[] _axes = new float[(int)GamepadAxis.Count];
    Vector2 _pointer = new(float.NaN, float.NaN);
    float _wheel;
    bool _padThere;
    int _screenWidth, _screenHeight;

    // This frame's line, less its ending; and a count of unchanged frames not written yet.
    readonly byte[] _frame = new byte[8 * 1024];
    int _frameLength;
    bool _changed;
    float _seconds;
    float _heldSeconds;
    int _held;

    readonly InputTap _input;

    /// <param name="input">The device's state as read each frame, under any filter of the game's (see <see cref="InputTap"/>).</param>
    public RunRecorder(Engine engine, InputTap input, Stream stream, string path)
    {
        _engine = engine;
        _input = input;
        _stream = stream;
        Path = path;
        _screen = engine.GetSystem<RenderSystem>()?.Backend;
        engine.Scenes.Loaded += SceneLoaded;
    }

    /// <summary>Frames recorded before the current scene was loaded: its replay starts after them.</summary>
    public int SceneStartFrame { get; private set; }

    void SceneLoaded(string name)
    {
        if (_finished) return;
        SceneStartFrame = FrameCount;
        WriteHeld();
        WriteLine($"# frame {FrameCount + 1}: scene {name}");
    }

    /// <summary>Writes the unchanged frames still being counted, so the file holds every frame so far.</summary>
    public void WriteHeldFrames()
    {
        if (_finished) return;
        WriteHeld();
        Flush();
    }

    /// <summary>Where the recording is written.</summary>
    public string Path { get; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Writes the start lines; call before the first frame.</summary>
    public void WriteStart(RecordingStart start, string about)
    {
        WriteLine(ScriptParser.RecordingMark + ": " + about);
        // Which build made the recording: a replay is only sure to match on the same one.
        WriteLine("# version " + AppInfo.Version);
        foreach (var line in start.Lines()) WriteLine(line);
        Flush();
    }

    public void FrameBegun(float realSeconds)
    {
        if (_finished) return;
        _seconds = realSeconds;
        _frameLength = 0;
        _changed = false;
        var input = _input;
        for (int i = 1; i < _keys.Length; i++)
            if (input.IsKeyHeld((Key)i) != _keys[i]) Change(ref _keys[i], RecordedInput.KeyName((Key)i));
        for (int i = 0; i < _mouse.Length; i++)
            if (input.IsMouseHeld((MouseButton)i) != _mouse[i]) Change(ref _mouse[i], RecordedInput.MouseName((MouseButton)i));
        if (input.GamepadAvailable != _padThere)
        {
            _padThere = input.GamepadAvailable;
            Word("pad");
            Word(_padThere ? "on" : "off");
        }
        for (int i = 0; i < _pad.Length; i++)
            if (input.IsGamepadHeld((GamepadButton)i) != _pad[i]) Change(ref _pad[i], RecordedInput.PadName((GamepadButton)i));
        for (int i = 0; i < _axes.Length; i++)
        {
            float v = input.GamepadAxis((GamepadAxis)i);
            if (v.Equals(_axes[i])) continue;
            _axes[i] = v;
            Word("axis");
            Word(RecordedInput.AxisName((GamepadAxis)i));
            Number(v);
        }
        var p = input.MousePosition;
        if (!p.Equals(_pointer))
        {
            _pointer = p;
            Word("pointer");
            Number(p.X);
            Number(p.Y);
        }
        if (!input.MouseWheel.Equals(_wheel))
        {
            _wheel = input.MouseWheel;
            Word("wheel");
            Number(_wheel);
        }
        if (_screen != null && (_screen.ScreenWidth != _screenWidth || _screen.ScreenHeight != _screenHeight))
        {
            _screenWidth = _screen.ScreenWidth;
            _screenHeight = _screen.ScreenHeight;
            Word("screen");
            Raw((byte)' ');
            Integer(_screenWidth);
            Raw((byte)'x');
            Integer(_screenHeight);
        }
    }

    public void FrameEnded()
    {
        if (_finished) return;
        FrameCount++;
        if (!_changed && _held > 0 && _seconds.Equals(_heldSeconds) && _held < MaxHeldFrames)
        {
            _held++;
            return;
        }
        WriteHeld();
        if (!_changed)
        {
            // Counted, and written once a different frame (or anything else) comes.
            _held = 1;
            _heldSeconds = _seconds;
        }
        else
        {
            Append("frame ");
            AppendNumber(_seconds);
            Append(_frame.AsSpan(0, _frameLength));
            Append("\n");
        }
        // The file gets the frames every few frames: a write costs more than a frame's line, and a killed run loses
        // at most these.
        if (++_framesUnwritten >= FramesPerWrite || _length > _out.Length / 2) Flush();
    }

    /// <summary>A script's action that reached the game without passing through the input (a pressed button, a message).</summary>
    public void Acted(string line)
    {
        if (_finished) return;
        WriteHeld();
        WriteLine("act " + line);
        Flush();
    }

    /// <summary>A script's check that held here: the replay checks it at the same point.</summary>
    public void Checked(string line)
    {
        if (_finished) return;
        WriteHeld();
        WriteLine(line);
    }

    /// <summary>A web request completed on the game thread this frame: its result goes before the frame's line.</summary>
    public void WebCompleted(WebRequest request)
    {
        if (_finished) return;
        WriteHeld();
        foreach (var l in ScriptParser.Base64Lines("webbody " + request.Index.ToString(CultureInfo.InvariantCulture), request.bytes)) WriteLine(l);
        string charset = request.Charset is { Length: > 0 and < 64 } c && IsToken(c) ? c : "-";
        string error = Quotable(request.error, 1000);
        WriteLine($"web {request.Index} {request.responseCode} {charset}{(error.Length > 0 ? " \"" + error + "\"" : "")}");
        Flush();
    }

    /// <summary>Ends the recording with the state the run is in now, as <c>expect</c> lines, and closes the file.</summary>
    public void Finish()
    {
        if (_finished) return;
        WriteHeld();
        WriteLine($"# the run ended after {FrameCount} frames; the state it ended in:");
        WriteLine("expect scene " + _engine.Scenes.ActiveName);
        var probes = _engine.Probes;
        for (int i = 0; i < probes.Count; i++)
        {
            string? value = probes.Read(i);
            if (value == null) continue;
            WriteLine($"expect value {probes.Name(i)} \"{Quotable(value, 400)}\"");
        }
        Flush();
        _finished = true;
        Dispose();
    }

    public void Dispose()
    {
        if (!_finished) Flush();
        _finished = true;
        _engine.Scenes.Loaded -= SceneLoaded;
        _stream.Dispose();
    }

    /// <summary>Text that reads back the same inside double quotes: controls shown as '?', double quotes as single ones.</summary>
    static string Quotable(string text, int max) => ScriptParser.ForLog(text, max).Replace('"', '\'');

    static bool IsToken(string s)
    {
        foreach (char ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.' or ':')) return false;
        return true;
    }

    void WriteHeld()
    {
        if (_held == 0) return;
        Append("frame ");
        AppendNumber(_heldSeconds);
        if (_held > 1)
        {
            Append(" x");
            AppendInteger(_held);
        }
        Append("\n");
        _held = 0;
    }

    /// <summary>A button that went down or up: flipped, and written as +NAME or -NAME.</summary>
    void Change(ref bool was, string name)
    {
        bool now = !was;
        was = now;
        Raw((byte)' ');
        Raw(now ? (byte)'+' : (byte)'-');
        Ascii(name);
    }

    // ----- this frame's changes -------------------------------------------------------------------

    void Word(string w)
    {
        Raw((byte)' ');
        Ascii(w);
    }

    void Number(float v)
    {
        Raw((byte)' ');
        if (_frameLength + 32 > _frame.Length) return;
        v.TryFormat(_frame.AsSpan(_frameLength), out int n, default, CultureInfo.InvariantCulture);
        _frameLength += n;
        _changed = true;
    }

    void Integer(int v)
    {
        if (_frameLength + 16 > _frame.Length) return;
        v.TryFormat(_frame.AsSpan(_frameLength), out int n, default, CultureInfo.InvariantCulture);
        _frameLength += n;
    }

    void Raw(byte b)
    {
        if (_frameLength < _frame.Length) _frame[_frameLength++] = b;
        _changed = true;
    }

    void Ascii(string s)
    {
        if (_frameLength + s.Length > _frame.Length) return;
        _frameLength += Encoding.ASCII.GetBytes(s, _frame.AsSpan(_frameLength));
        _changed = true;
    }

    // ----- the file -------------------------------------------------------------------------------

    void WriteLine(string line)
    {
        int bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (_length + bytes > _out.Length) Flush();
        if (bytes > _out.Length)
        {
            Write(Encoding.UTF8.GetBytes(line + "\n"));
            return;
        }
        _length += Encoding.UTF8.GetBytes(line, _out.AsSpan(_length));
        _out[_length++] = (byte)'\n';
    }

    void Append(string ascii)
    {
        if (_length + ascii.Length > _out.Length) Flush();
        _length += Encoding.ASCII.GetBytes(ascii, _out.AsSpan(_length));
    }

    void Append(ReadOnlySpan<byte> bytes)
    {
        if (_length + bytes.Length > _out.Length) Flush();
        bytes.CopyTo(_out.AsSpan(_length));
        _length += bytes.Length;
    }

    void AppendNumber(float v)
    {
        if (_length + 32 > _out.Length) Flush();
        v.TryFormat(_out.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    void AppendInteger(int v)
    {
        if (_length + 16 > _out.Length) Flush();
        v.TryFormat(_out.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    /// <summary>Hands what is buffered to the file (an unbuffered stream: one write, no copy kept in the process).</summary>
    public void Flush()
    {
        _framesUnwritten = 0;
        if (_length == 0) return;
        Write(_out.AsSpan(0, _length));
        _length = 0;
    }

    void Write(ReadOnlySpan<byte> bytes)
    {
        if (_full) return;
        if (_written + bytes.Length > MaxFileBytes)
        {
            _full = true;
            _engine.Log.Error($"The recording {Path} reached {MaxFileBytes / 1024 / 1024} MB; the rest of this run is not recorded.");
            return;
        }
        try
        {
            _stream.Write(bytes);
            _stream.Flush();
            _written += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _full = true;
            _engine.Log.Error($"The recording {Path} could not be written ({e.Message}); the rest of this run is not recorded.");
        }
    }
}
