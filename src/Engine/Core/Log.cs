using System.Text;

namespace Skyshift.Core;

/// <summary>
/// The engine's log: information and error lines stamped with the frame number, written to the console
/// and to a log file in the data folder (named by the game). The previous run's file is kept with ".1" added, and a
/// file that grows past <see cref="MaxFileBytes"/> is rotated the same way, so the two together stay bounded.
/// Tests read <see cref="Lines"/> (capture is on when <see cref="Capture"/> is set).
/// Thread-safe: web workers and the audio device may log from their own threads.
/// </summary>
public sealed class Log : IDisposable
{
    readonly object _gate = new();
    readonly List<LogLine> _lines = new();
    StreamWriter? _file;
    string? _path;
    long _fileBytes;

    /// <summary>Supplies the frame number stamped on each line (the engine sets it).</summary>
    public Func<int> FrameSource { get; set; } = static () => 0;

    /// <summary>When set, lines are also kept in memory for <see cref="Lines"/> and <see cref="Contains"/>.</summary>
    public bool Capture { get; set; } = true;

    /// <summary>When cleared, nothing goes to the console (benchmarks and quiet tests).</summary>
    public bool Console { get; set; } = true;

    /// <summary>Keep at most this many captured lines, dropping the oldest.</summary>
    public int CaptureLimit { get; set; } = 20_000;

    /// <summary>A log file past this size is moved to ".1" (replacing the one there) and a fresh one started.</summary>
    public long MaxFileBytes { get; set; } = 8L * 1024 * 1024;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts writing to <paramref name="folder"/>/<paramref name="fileName"/>, rotating the previous file.</summary>
    public void OpenFile(string folder, string fileName)
    {
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, fileName);
                if (File.Exists(path))
                    File.Move(path, path + ".1", overwrite: true);
                StartFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                WriteUnlocked(LogLevel.Error, $"Log file could not be opened in {folder}: {e.Message}");
            }
        }
    }

    void StartFile(string path)
    {
        _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
        _path = path;
        _fileBytes = 0;
    }

    /// <summary>The file is full: it becomes the previous one and writing goes on in a fresh file.</summary>
    void Rotate()
    {
        if (_file == null || _path == null) return;
        try
        {
            _file.Dispose();
            File.Move(_path, _path + ".1", overwrite: true);
            StartFile(_path);
            _file.WriteLine(new LogLine(FrameNow(), LogLevel.Info, $"Log continued: the earlier lines are in {Path.GetFileName(_path)}.1").ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
        }
    }

    int FrameNow()
    {
        try { return FrameSource(); } catch { return 0; }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>True when any captured line contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var line in _lines)
                if (line.Message.Contains(text, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    public void ClearCaptured()
    {
        lock (_gate) _lines.Clear();
    }

    void Write(LogLevel level, string message)
    {
        lock (_gate) WriteUnlocked(level, message);
    }

    void WriteUnlocked(LogLevel level, string message)
    {
        var line = new LogLine(FrameNow(), level, message);
        if (Capture)
        {
            if (_lines.Count >= CaptureLimit) _lines.RemoveRange(0, CaptureLimit / 4);
            _lines.Add(line);
        }
        string text = line.ToString();
        if (Console)
        {
            if (level == LogLevel.Error) System.Console.Error.WriteLine(text);
            else System.Console.WriteLine(text);
        }
        if (_file == null) return;
        try
        {
            _file.WriteLine(text);
            _fileBytes += Encoding.UTF8.GetByteCount(text) + 1;
            if (_fileBytes > MaxFileBytes) Rotate();
        }
        catch (IOException) { _file = null; }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
