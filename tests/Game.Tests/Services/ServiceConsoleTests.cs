/*
 * Checks the console commands that steer the ad and push services: each is run through a
 * ConsoleSession on the test host, then judged by its Ok flag and by the service state it changed.
 */
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Tests.Services;

public class ServiceConsoleTests : ServiceTest
{
    [Fact]
    public void TheAdsCommandSwitchesAvailabilityAndEndsVideos()
    {
        var session = new ConsoleSession(host: Host);
        Assert.True(session.Execute("ads b never").Ok);
        Assert.Equal(AdAvailability.Never, GameServices.Settings.AdAvailabilityB);
        Assert.True(session.Execute("ads a 0.25").Ok);
        Assert.Equal(0.25, GameServices.Settings.AdAvailabilityA.FillRate);
        Assert.False(session.Execute("ads a sometimes").Ok);
        // With no video playing there is nothing to finish, so the command fails.
        Assert.False(session.Execute("ads finish").Ok);

        var ends = new List<bool>();
        AdVideoPlayer.TryPlay(AdVideoKind.ServiceA, ends.Add);
        // A service A video refuses to be skipped and plays on; finish then ends it and reports
        // true to the callback.
        Assert.False(session.Execute("ads skip").Ok);
        Assert.True(session.Execute("ads finish").Ok);
        Assert.Equal(new[] { true }, ends);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ThePushCommandOpensANotification()
    {
        var session = new ConsoleSession(host: Host);
        // The command fails until a PushStartup has had its OnPushInit call.
        Assert.False(session.Execute("push \"Harvest time\"").Ok);
        new GameObject("Push").AddComponent<PushStartup>().OnPushInit();
        Assert.True(session.Execute("push \"Harvest time\"").Ok);
        Assert.Equal("Notification opened with text: Harvest time", PushStartup.extraMessage);
    }
}
