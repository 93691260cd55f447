/*
 * Checks the log's file handling: the size cap, the move of an older file to a .1 name, the line
 * format and a file that cannot be opened. Each test works under a fresh name in the temp folder
 * and removes it in a finally block, so a failed check leaves nothing behind. Where the file is
 * read back, the log is disposed first, so that its lines are written out and the file is
 * released.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void A_log_file_past_its_cap_is_rotated_once_keeping_one_previous_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var log = new Log { Console = false, Capture = false, MaxFileBytes = 4000 })
            {
                log.OpenFile(folder, "skyshift.log");
                // The messages alone come to more than 13,000 characters, over three times the
                // cap, so the file must rotate more than once while only one older file remains.
                for (int i = 0; i < 1000; i++) log.Error($"flood line {i}");
            }
            string current = Path.Combine(folder, "skyshift.log");
            // The extra 100 bytes leave room for a file to end slightly over its cap.
            Assert.True(new FileInfo(current).Length <= 4100);
            Assert.True(new FileInfo(current + ".1").Length <= 4100);
            Assert.Equal(["skyshift.log", "skyshift.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            Assert.EndsWith("flood line 999", File.ReadAllLines(current).Last());
            Assert.Contains("earlier lines are in skyshift.log.1", File.ReadAllLines(current)[0]);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Lines_carry_the_frame_number_and_go_to_skyshift_log_keeping_the_previous_run_as_dot_1()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The log asks for the frame through the lambda, which reads this variable anew, so
            // changing it to 42 later marks only the lines that follow.
            int frame = 7;
            using (var first = new Log { Console = false })
            {
                first.OpenFile(folder, "skyshift.log");
                first.Info("first run");
            }
            using (var log = new Log { Console = false, FrameSource = () => frame })
            {
                log.OpenFile(folder, "skyshift.log");
                log.Info("hello");
                frame = 42;
                log.Error("went wrong");
                Assert.Equal([(7, LogLevel.Info), (42, LogLevel.Error)], log.Lines.Select(l => (l.Frame, l.Level)));
            }

            string[] lines = File.ReadAllLines(Path.Combine(folder, "skyshift.log"));
            // Two lines mean that the first run's text was moved aside and not added to.
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^\[\s*7\] info +hello$", lines[0]);
            Assert.Matches(@"^\[\s*42\] ERROR went wrong$", lines[1]);
            Assert.Contains("first run", File.ReadAllText(Path.Combine(folder, "skyshift.log.1")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_an_error_line_and_logging_goes_on()
    {
        string blocker = Path.Combine(Path.GetTempPath(), "skyshift-log-" + Guid.NewGuid().ToString("N"));
        // A plain file with the folder's name makes it impossible to create or open anything
        // beneath it. The log must record that as a line and still keep later ones.
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var log = new Log { Console = false };
            log.OpenFile(blocker, "skyshift.log");
            log.Info("still here");
            Assert.True(log.Contains("Log file could not be opened"));
            Assert.True(log.Contains("still here"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
