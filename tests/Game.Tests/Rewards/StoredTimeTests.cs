using System.Globalization;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Rewards;

namespace Furrowdale.Game.Tests.Rewards;

public sealed class StoredTimeTests : RewardTest
{
    [Fact]
    public void A_moment_is_written_in_UTC_round_trip_form_and_read_back_exactly()
    {
        StoredTime.WriteNow(ProgressKeys.LastSpin);
        Assert.Equal("2026-06-01T09:30:00.0000000Z", ProgressStore.GetString("HELLO"));
        Assert.Equal(Now, StoredTime.Read(ProgressKeys.LastSpin));
        Assert.Equal(DateTimeKind.Utc, StoredTime.Read(ProgressKeys.LastSpin)!.Value.Kind);
    }

    [Theory]
    // The older saves: local time in the default format of the player's culture, read in the player's zone.
    [InlineData("en-US", "5/31/2026 8:15:00 PM", "2026-05-31T18:15:00Z")]  // Berlin summer time, UTC+2
    [InlineData("en-US", "12/24/2025 8:15:00 PM", "2025-12-24T19:15:00Z")] // winter, UTC+1
    [InlineData("de-DE", "31.05.2026 20:15:00", "2026-05-31T18:15:00Z")]
    [InlineData("ja-JP", "2026/05/31 20:15:00", "2026-05-31T18:15:00Z")]
    // Written under another culture than the one reading it: the invariant reading still understands it.
    [InlineData("fr-FR", "05/31/2026 20:15:00", "2026-05-31T18:15:00Z")]
    // 02:30 on the night the clocks go forward does not exist; it is read as the hour after.
    [InlineData("en-US", "3/29/2026 2:30:00 AM", "2026-03-29T01:30:00Z")]
    // A text with its own offset is read exactly, whatever the player's zone.
    [InlineData("en-US", "2026-05-31T20:15:00-04:00", "2026-06-01T00:15:00Z")]
    public void Older_local_time_saves_are_still_read(string culture, string stored, string expectedUtc)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.True(StoredTime.TryParse(stored, Zone, out var utc));
            Assert.Equal(DateTime.Parse(expectedUtc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal), utc);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("yesterday")]
    [InlineData("31/31/2026 99:00")]
    public void An_unreadable_value_reads_as_never_stored(string stored)
    {
        ProgressStore.SetString("HELLO", stored);
        Assert.Null(StoredTime.Read(ProgressKeys.LastSpin));
        Assert.Null(StoredTime.Read(new StringKey("absent")));
    }

    [Fact]
    public void A_moment_in_the_future_reads_as_now_and_is_stored_again_as_now()
    {
        ProgressStore.SetString("HELLO", StoredTime.Format(Now.AddDays(3)));
        Assert.Equal(Now, StoredTime.Read(ProgressKeys.LastSpin));
        Assert.Equal(StoredTime.Format(Now), ProgressStore.GetString("HELLO"));
    }
}
