/*
 * Checks the event names the game composes, the JSON line written for each event, and the delayed
 * start-up of analytics and push. Analytics.LogEvent writes to both the sink and the log, so a
 * sink that cannot write still leaves a trace. The start-up components are placed in a Splash
 * scene, and the host's clock is run to just before and just after their delay. Tests that touch
 * the disk use their own temporary directory and delete it in a finally block.
 */
using System.Text.Json;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

public class AnalyticsTests : ServiceTest
{
    /// <summary>
    /// The "00" in a name is a fixed prefix, not padding to a width: 3 gives 003 but 14 gives 0014.
    /// The drone purchase rows count in opposite directions, since slot 0 gives code 7 and number
    /// 6, while slot 5 gives 7 + 5 = 12 and 6 - 5 = 1. The words in a name need not match the kind:
    /// selecting a drone logs a TractorNumber name.
    /// </summary>
    [Theory]
    [InlineData("C_007_DroneNumber-6Purchased", "drone bought", 0)]
    [InlineData("C_0012_DroneNumber-1Purchased", "drone bought", 5)]
    [InlineData("C_001_TractorNumber1Purchased0", "tractor bought", 0)]
    [InlineData("C_006_TractorNumber1Selected0", "drone selected", 0)]
    [InlineData("C_0012_DroneNumber-6Selected0", "recommended tractor run", 0)]
    [InlineData("C_0011_TractorNumber6Selected5", "recommended drone run", 5)]
    [InlineData("B_0012_LevelNumberClicked12", "level clicked", 12)]
    [InlineData("D_003_Level3Failed", "failed", 3)]
    [InlineData("E_0014_Level14Completed", "completed", 14)]
    [InlineData("TractorPurchase4", "older garage", 4)]
    public void CompositeEventNamesAreConcatenations(string expected, string kind, int n)
    {
        // Any kind not listed ends in TractorPurchase, so a row with a new kind needs its own arm.
        string name = kind switch
        {
            "drone bought" => AnalyticsEvents.DronePurchased(n),
            "tractor bought" => AnalyticsEvents.TractorPurchased(n),
            "drone selected" => AnalyticsEvents.DroneSelected(n),
            "recommended tractor run" => AnalyticsEvents.RecommendedTaken(droneRun: false, n),
            "recommended drone run" => AnalyticsEvents.RecommendedTaken(droneRun: true, n),
            "level clicked" => AnalyticsEvents.LevelNumberClicked(n),
            "failed" => AnalyticsEvents.LevelFailed(n),
            "completed" => AnalyticsEvents.LevelCompleted(n),
            _ => AnalyticsEvents.TractorPurchase(n),
        };
        Assert.Equal(expected, name);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithTimeAndNameAndGoesToTheLog()
    {
        string dir = Directory.CreateTempSubdirectory("fd-analytics").FullName;
        try
        {
            var paths = GamePaths.FromDataDir(dir);
            // Configuring with these paths sends the analytics file into the temporary directory,
            // so it must come before the first event.
            GameServices.Configure(new Settings(), paths);
            Analytics.LogEvent(AnalyticsEvents.PlayBtn);
            // Quotes inside a name would break the line if they were not escaped; parsing it back
            // below must return the same text.
            Analytics.LogEvent("name with \"quotes\"");

            var lines = File.ReadAllLines(paths.AnalyticsFile);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("A_001_PlayBtn", first.RootElement.GetProperty("name").GetString());
            string time = first.RootElement.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // RoundtripKind keeps the UTC kind given by the trailing Z. A plain parse would
            // convert to local time and fail the next check.
            var parsed = DateTime.Parse(time, null, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, parsed.Kind);
            Assert.True(Math.Abs((DateTime.UtcNow - parsed).TotalMinutes) < 5);
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("name with \"quotes\"", second.RootElement.GetProperty("name").GetString());
            Assert.True(Log.Has("Analytics event A_001_PlayBtn"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void TheLineStampsUtcToTheMillisecond()
    {
        // The value is UTC despite the variable's name, so its hour appears unchanged in the line,
        // and the 123 milliseconds become .123 before the Z.
        var local = new DateTime(2026, 5, 1, 8, 30, 0, 123, DateTimeKind.Utc);
        Assert.Equal("{\"time\":\"2026-05-01T08:30:00.123Z\",\"name\":\"E_051_GamePlaySceneloaded\"}",
            AnalyticsFileSink.Line(local, AnalyticsEvents.GamePlaySceneLoaded));
    }

    [Fact]
    public async Task AnalyticsStartupChecksOneSecondInAndLogsAnUnwritableFile()
    {
        string dir = Directory.CreateTempSubdirectory("fd-analytics").FullName;
        try
        {
            // A folder where the file should be: nothing can be appended there.
            string blocked = Path.Combine(dir, "analytics.jsonl");
            Directory.CreateDirectory(blocked);
            Analytics.Sink = new AnalyticsFileSink(blocked);
            SceneManager.Register("Splash", () => new GameObject("Startup").AddComponent<AnalyticsStartup>());
            Host.Load("Splash");
            // No failure may be logged after 1.2 seconds; by 1.4 seconds the check must have been
            // started.
            Host.RunSeconds(1.2f);
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Could not resolve", StringComparison.Ordinal));
            Host.RunSeconds(0.2f);
            Assert.NotNull(AnalyticsStartup.LastCheck);
            // The check is a task that may finish outside the frame loop, so it is awaited, with a
            // limit that stops a hang from blocking the run.
            await AnalyticsStartup.LastCheck!.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.True(Log.Has("Could not resolve all analytics dependencies: UnavailableOther"));

            // A sink that cannot write must neither throw into the caller nor keep the event out
            // of the log.
            Analytics.LogEvent("still logged");
            Assert.True(Log.Has("Analytics event still logged"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void PushStartsTwoSecondsInAndKeepsTheOpenedNotificationText()
    {
        SceneManager.Register("Splash", () => new GameObject("Startup").AddComponent<PushStartup>());
        Host.Load("Splash");
        // The two waits bracket the delay: not started at 1.9 seconds, started by 2.1.
        Host.RunSeconds(1.9f);
        Assert.False(PushService.IsStarted);
        Host.RunSeconds(0.2f);
        Assert.True(PushService.IsStarted);
        Assert.Equal(GameServices.Settings.PushAppId, PushService.AppId);
        Assert.Equal(InFocusDisplay.Notification, PushService.InFocusDisplaying);

        PushService.Open(new PushNotification("Your corn is ready"));
        Assert.Equal("Notification opened with text: Your corn is ready", PushStartup.extraMessage);
        Assert.True(Log.Has("Your corn is ready"));
        // A notification with a button id stores the button message in place of its text,
        // overwriting what the previous one left in the static field.
        PushService.Open(new PushNotification("Spin!", ButtonId: "spin"));
        Assert.Equal("Pressed ButtonId: spin", PushStartup.extraMessage);
    }
}
