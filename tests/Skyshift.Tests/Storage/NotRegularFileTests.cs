/*
 * Puts a named pipe, or a link to /dev/zero, where the profile, the settings or a script should
 * be, and checks that the reader gives up promptly and says why. Each case runs its reader on a
 * pool thread and races it against a ten-second delay, because a pipe without a writer or an
 * endless device could hold a plain read for good. The profile and the script hand back their
 * reason as a result, while the settings reader reports it through the log.
 */
using Skyshift.Core;
using Skyshift.Hosting;
using Skyshift.Storage;

namespace Skyshift.Tests.Storage;

/// <summary>A pipe or a device under the name of a file the game reads at start-up is refused at once, with a reason.</summary>
public sealed class NotRegularFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public enum Reader
    {
        Profile,
        Settings,
        Script,
    }

    public static TheoryData<Reader, bool> Cases => new()
    {
        { Reader.Profile, true }, { Reader.Profile, false },
        { Reader.Settings, true }, { Reader.Settings, false },
        { Reader.Script, true }, { Reader.Script, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_pipe_or_device_is_refused_without_waiting(Reader reader, bool pipe)
    {
        if (!OperatingSystem.IsLinux()) return;
        string name = reader switch
        {
            Reader.Profile => PreferenceStore.FileName,
            Reader.Settings => SettingsFile.FileName,
            _ => "script.txt",
        };
        string path = _folder.File(name);
        if (pipe) Assert.Equal(0, SpecialFiles.MakeFifo(path));
        else File.CreateSymbolicLink(path, "/dev/zero");

        using var log = new Log { Console = false };
        var reading = Task.Run(() => reader switch
        {
            Reader.Profile => new PreferenceStore(_folder.Path, log).FileProblem,
            Reader.Settings => SettingsFile.Load(_folder.Path, log).Entries.Any() ? "entries" : "",
            _ => ScriptParser.TryReadFile(path, out _, out string error) ? "read" : error,
        });
        // WhenAny returns whichever task ends first, so a stuck reader fails here instead of
        // hanging the run.
        Assert.Same(reading, await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))));
        string result = await reading;

        string expected = pipe ? "pipe" : "device";
        if (reader == Reader.Settings)
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(expected, StringComparison.Ordinal));
        else
            Assert.Contains(expected, result, StringComparison.Ordinal);
    }
}
