using System.ComponentModel;
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Skyshift.Net;

/// <summary>
/// Opens links with <c>xdg-open</c>. The address goes in as a single argument of an argument list and
/// no shell is involved, so nothing in it can be read as a command. xdg-open ending with a non-zero code (no
/// browser, nothing to open the address with) comes back as a late failure.
/// </summary>
public sealed class XdgOpenLinkOpener : ILinkOpener
{
    readonly ConcurrentQueue<(string Url, string Error)> _late = new();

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
        Process? started = null;
        try
        {
            // Not waited for: the browser may live far longer than the game. Its exit code arrives on a pool thread.
            var process = started = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) =>
            {
                int code;
                try { code = process.ExitCode; }
                catch (InvalidOperationException) { code = 0; }
                if (code != 0) _late.Enqueue((url, $"{Program} ended with code {code}"));
                process.Dispose();
            };
            if (!process.Start())
            {
                process.Dispose();
                error = $"{Program} did not start";
                return false;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            started?.Dispose();
            error = $"{Program} could not be started: {e.Message}";
            return false;
        }
    }

    public bool TryTakeLateFailure(out string url, out string error)
    {
        if (_late.TryDequeue(out var failure))
        {
            (url, error) = failure;
            return true;
        }
        url = error = "";
        return false;
    }
}
