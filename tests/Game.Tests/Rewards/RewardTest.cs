using Furrowdale.Engine.Core;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Rewards;

/// <summary>A clean engine and store, the game's scenes, English, and a clock the test sets.</summary>
public abstract class RewardTest : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected DateTime Now = new(2026, 6, 1, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>The player's zone in these tests: an hour ahead of UTC in winter, two in summer.</summary>
    protected static readonly TimeZoneInfo Zone = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    protected RewardTest()
    {
        Runtime.Reset(clearSceneRegistry: true);
        ProgressStore.Backend = new MemoryProgressStore();
        Localizer.CurrentLanguage = LanguageNames.English;
        GameSetup.RegisterScenes();
        UseClock();
    }

    /// <summary>Installs the test clock (a reset puts the real one back).</summary>
    protected void UseClock() => WallClock.Use(() => Now, Zone);

    public void Dispose()
    {
        Localizer.CurrentLanguage = LanguageNames.English;
        Runtime.Reset(clearSceneRegistry: true);
        GC.SuppressFinalize(this);
    }
}
