/*
 * Lets a player or tester inspect and steer the ad and push services from the console.
 * Registration ties each command name to a handler, which receives only the words after that name.
 * The handlers write to the shared GameServices.Settings or act on the current video or the push
 * service, then answer with a result. Input and state are checked before anything is changed, so a
 * refused command leaves things as they were.
 */
using System.Globalization;
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Platform;

namespace Furrowdale.Game.Services;

/// <summary>Console commands to look at and steer the local ad and push services.</summary>
public static class ServiceConsoleCommands
{
    [ConsoleCommandProvider]
    private static void Register()
    {
        ConsoleCommands.Register("ads", Ads,
            "ads: show the ad services' state; ads a|b always|never|RATE: set a service's fill rate; "
            + "ads delay SECONDS: set the load delay; ads finish|skip: end the video on screen");
        ConsoleCommands.Register("push", Push, "push \"TEXT\" [BUTTON]: open a notification with that text, as the player would");
    }

    private static CommandResult Ads(ConsoleContext context, IReadOnlyList<string> words)
    {
        // The bare command only reads: with no words it reports the state and leaves the settings
        // alone.
        var settings = GameServices.Settings;
        if (words.Count == 0) return CommandResult.Success(State());
        // The guards test the word count as well, so a known word with the wrong number of
        // arguments, such as "delay" alone, falls through to the usage message.
        switch (words[0])
        {
            case "a" or "b" when words.Count == 2:
                if (!AdAvailability.TryParse(words[1], out var availability))
                    return CommandResult.Invalid($"'{words[1]}' is not always, never or a fill rate between 0 and 1");
                if (words[0] == "a") settings.AdAvailabilityA = availability;
                else settings.AdAvailabilityB = availability;
                return CommandResult.Success(State());
            case "delay" when words.Count == 2:
                // The invariant culture keeps the decimal sign a point on every system. Both
                // limits are allowed: 0 and 60 pass, 60.5 is refused.
                if (!float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) || delay < 0 || delay > 60)
                    return CommandResult.Invalid($"'{words[1]}' is not a delay of 0 to 60 seconds");
                settings.AdLoadDelaySeconds = delay;
                return CommandResult.Success(State());
            case "finish" or "skip" when words.Count == 1:
                var video = AdVideoPlayer.Current;
                if (video == null) return CommandResult.Fail("no video is playing");
                if (words[0] == "skip")
                {
                    // Refusing before Skip is called leaves service A's video playing; "finish"
                    // has no such test and ends either kind.
                    if (video.Kind != AdVideoKind.ServiceB) return CommandResult.Fail("service A's videos cannot be skipped");
                    video.Skip();
                }
                else video.Finish();
                return CommandResult.Success();
            default:
                return CommandResult.Invalid("usage: ads [a|b always|never|RATE] [delay SECONDS] [finish|skip]");
        }
    }

    private static string State()
    {
        var s = GameServices.Settings;
        string playing = AdVideoPlayer.Current is { } v ? $"; {v.Kind} video playing ({v.Elapsed:0.0} s)" : "";
        // Initialization is tested before readiness, so a service B that has not started is told
        // apart from one without a video.
        return string.Create(CultureInfo.InvariantCulture,
            $"A {s.AdAvailabilityA}, B {s.AdAvailabilityB}, load delay {s.AdLoadDelaySeconds} s; "
            + $"A loads waiting {AdServiceA.PendingLoads}; B {(AdServiceB.IsInitialized ? (AdServiceB.IsReady() ? "ready" : "not ready") : "not started")}{playing}");
    }

    private static CommandResult Push(ConsoleContext context, IReadOnlyList<string> words)
    {
        if (words.Count is < 1 or > 2) return CommandResult.Invalid("usage: push \"TEXT\" [BUTTON]");
        if (!PushService.IsStarted) return CommandResult.Fail("the push service has not started");
        PushService.Open(new PushNotification(words[0], words.Count == 2 ? words[1] : null));
        // Read after Open has returned, so the reply shows what the field holds by then.
        return CommandResult.Success(PushStartup.extraMessage);
    }
}
