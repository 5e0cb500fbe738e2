/*
 * Checks the log sinks: FileLogSink against real files in the temporary folder, ConsoleLogSink
 * against string writers. A file sink is expected to append, to flush each line and to keep an
 * opening failure in Problem instead of throwing it. The static Log hands its messages to added
 * sinks, so the test that adds one removes it again before deleting the folder.
 */
using Furrowdale.Engine.Diagnostics;

namespace Furrowdale.Engine.Tests.Diagnostics;

public class LogSinkTests
{
    [Fact]
    public void FileSinkAppendsTimestampedLinesThatAreOnDiskAtOnce()
    {
        // The random name keeps parallel runs apart. Neither this folder nor its state subfolder
        // exists yet, so the sink has to create both.
        string dir = Path.Combine(Path.GetTempPath(), "furrowdale-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "state", "furrowdale.log");
        try
        {
            using (var first = new FileLogSink(file))
                first.Write(LogLevel.Info, "HandleRewardedAdLoaded event received");
            // Opening the same path a second time must keep the first sink's line, hence the two
            // lines expected below.
            using var sink = new FileLogSink(file);
            Log.AddSink(sink);
            try
            {
                Log.Error("second run");
                // Read while the sink is still open: each line is flushed as it is written.
                string[] lines = File.ReadAllLines(file);
                Assert.Equal(2, lines.Length);
                Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info HandleRewardedAdLoaded event received$", lines[0]);
                Assert.EndsWith(" error second run", lines[1]);
                Assert.Null(sink.Problem);
            }
            finally
            {
                Log.RemoveSink(sink);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void FileSinkThatCannotOpenStaysQuietAndSaysWhy()
    {
        // A plain file takes the place of the parent folder, so the log file cannot be opened on
        // any platform.
        string blocker = Path.Combine(Path.GetTempPath(), "furrowdale-log-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var sink = new FileLogSink(Path.Combine(blocker, "furrowdale.log"));
            // The line is lost, but the call must return normally: logging trouble may not stop
            // the program.
            sink.Write(LogLevel.Error, "lost");
            Assert.Contains(blocker, sink.Problem);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void ConsoleSinkSendsProblemsToTheErrorStream()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new ConsoleLogSink(output, errors);
        sink.Write(LogLevel.Info, "plain");
        sink.Write(LogLevel.Warning, "careful");
        sink.Write(LogLevel.Error, "broken");

        // Info lines go out without a prefix; warnings and errors get their level in front, and
        // must not show up in the normal output as well.
        Assert.Equal("plain" + Environment.NewLine, output.ToString());
        Assert.Equal($"warning: careful{Environment.NewLine}error: broken{Environment.NewLine}", errors.ToString());
    }
}
