namespace Skyshift.Net;

/// <summary>
/// Keeps the addresses it is asked to open instead of opening them: tests and headless runs use it so
/// that no browser starts. Set <see cref="FailWith"/> to make every open fail with that reason.
/// </summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    readonly List<string> _opened = new();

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
        error = "";
        return true;
    }

    public void Clear() => _opened.Clear();
}
