using Skyshift.Core;

namespace Skyshift.Net;

/// <summary>
/// Keeps the addresses it is asked to open instead of opening them: tests, headless and scripted runs use it so
/// that no browser starts. Given a log, it says "would open …" for each. Set <see cref="FailWith"/> to make every
/// open fail with that reason.
/// </summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    readonly List<string> _opened = new();
    readonly Log? _log;

    public RecordingLinkOpener(Log? log = null)
    {
        _log = log;
    }

    public IReadOnlyList<string> Opened => _opened;

    public string? FailWith { get; set; }

    public bool TryOpen(string url, out string error)
    {
        if (FailWith != null)
        {
            error = FailWith;
            return false;
        }
        _opened.Add(url);
        _log?.Info("would open " + UrlText.ForLog(url));
        error = "";
        return true;
    }

    public void Clear() => _opened.Clear();
}
