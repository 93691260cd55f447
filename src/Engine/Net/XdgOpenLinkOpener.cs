using System.ComponentModel;
using System.Diagnostics;

namespace Skyshift.Net;

/// <summary>
/// Opens links with <c>xdg-open</c>. The address goes in as a single argument of an argument list and
/// no shell is involved, so nothing in it can be read as a command.
/// </summary>
public sealed class XdgOpenLinkOpener : ILinkOpener
{
    public string Program { get; }

    public XdgOpenLinkOpener(string program = "xdg-open")
    {
        Program = program;
    }

    public bool TryOpen(string url, out string error)
    {
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            // Not waited for: the browser may live far longer than the game. The runtime reaps the child.
            using var process = Process.Start(start);
            if (process == null)
            {
                error = $"{Program} did not start";
                return false;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            error = $"{Program} could not be started: {e.Message}";
            return false;
        }
    }
}
