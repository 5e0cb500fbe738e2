/*
 * Checks the typed keys, the wallet and the level choice against the raw names and numbers that
 * end up in the store. The tests act through ProgressKeys, Wallet and LevelChoice and mostly read
 * back through the memory store, so a renamed key or a changed number shows up even if both sides
 * of the typed code agree. The store backend is static: the constructor swaps in an empty one and
 * Dispose puts the earlier one back. The last test scans the game's source text to hold callers to
 * these entry points.
 */
using System.Text.RegularExpressions;
using Furrowdale.Engine.Storage;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Tests.Progress;

/// <summary>The key table, the wallet and the level choice over a fresh store.</summary>
public sealed class ProgressKeysTests : IDisposable
{
    private readonly IProgressStore _previous = ProgressStore.Backend;
    private readonly MemoryProgressStore _store = new();

    public ProgressKeysTests() => ProgressStore.Backend = _store;

    public void Dispose() => ProgressStore.Backend = _previous;

    [Fact]
    public void Keys_read_and_write_their_stored_names()
    {
        ProgressKeys.TractorOwned[3].Set(2);
        ProgressKeys.ProgressBooster[12].Set(2);
        ProgressKeys.LastSpin.Set("12/24/2026 20:00:00");
        // Add starts from 0 when the key is absent and accumulates: 40, then 42.
        ProgressKeys.Coins.Add(40);
        ProgressKeys.Coins.Add(2);

        Assert.Equal(2, _store.GetInt("gadiT3"));
        Assert.Equal(2, _store.GetInt("ProgressBooster12"));
        Assert.Equal("12/24/2026 20:00:00", _store.GetString("HELLO"));
        Assert.Equal(42, _store.GetInt("coins"));
        // Prefix and number join without separator or padding, and the family is not its bare prefix.
        Assert.False(_store.HasKey("gadiT"));
        // Writing one number of a family leaves its neighbours absent.
        Assert.False(ProgressKeys.TractorOwned[4].Exists);
    }

    [Fact]
    public void First_run_values_are_written_only_when_absent()
    {
        // Reading an absent key gives 0 without storing it; had the 0 been written, EnsureFirstRun
        // on the next line would find it and not return 2.
        Assert.Equal(0, ProgressKeys.Sound.Get());
        Assert.Equal(2, ProgressKeys.Sound.EnsureFirstRun());
        ProgressKeys.Sound.Set(3);
        Assert.Equal(3, ProgressKeys.Sound.EnsureFirstRun());
        // A key with no first-run value stays absent.
        Assert.Equal(0, ProgressKeys.Coins.EnsureFirstRun());
        Assert.False(ProgressKeys.Coins.Exists);
    }

    [Fact]
    public void Wallet_spends_only_what_it_holds_and_reports_every_change()
    {
        var seen = new List<int>();
        // A named local function, so that the very same handler can be taken off the static event
        // in the finally block, even when an assertion fails.
        void Record(int balance) => seen.Add(balance);
        Wallet.Changed += Record;
        try
        {
            Wallet.Add(300);
            Assert.False(Wallet.TrySpend(301));
            Assert.True(Wallet.TrySpend(300));
            // A negative price is refused, since spending it would add coins.
            Assert.False(Wallet.TrySpend(-50));
            Assert.True(Wallet.TrySpend(0));
        }
        finally { Wallet.Changed -= Record; }

        Assert.Equal(0, _store.GetInt("coins"));
        // One entry for each accepted call: 300 after Add, 0 after spending 300, and 0 again for
        // the free purchase. The two refused calls raise no event.
        Assert.Equal(new[] { 300, 0, 0 }, seen);
    }

    [Theory]
    [InlineData(true, 6, "7")]
    [InlineData(true, 7, "1")]
    [InlineData(true, 14, null)]
    [InlineData(false, 8, "16")]
    [InlineData(false, 13, "8")]
    [InlineData(false, 26, null)]
    public void Advancing_moves_the_mode_level_and_counter_and_names_the_next_scene(bool drone, int from, string? scene)
    {
        // Scenes are shared between levels. Tractor level 9 plays on scene 16 (9 + 7) and level 14
        // is back on scene 8 (14 - 6); drone level 8 starts again at scene 1.
        LevelChoice.LevelKey(drone).Set(from);
        LevelChoice.CountKey(drone).Set(5);
        Assert.Equal(scene, LevelChoice.Advance(drone));
        // The level moves on even when no scene follows: from 26 the key holds 27 and the returned
        // scene is null. The counter key advances on its own, from 5 to 6, whatever the level is.
        Assert.Equal(from + 1, _store.GetInt(drone ? "LevelReal" : "LevelRealT"));
        Assert.Equal(6, _store.GetInt(drone ? "Level" : "LevelT"));
    }

    [Fact]
    public void Picking_a_tractor_level_writes_the_choice_and_its_scene()
    {
        // This drone level has to come out again as "Level" below: picking a tractor level also
        // sets the drone counter from the stored drone level.
        _store.SetInt("LevelReal", 9);
        Assert.Equal(20, LevelChoice.PickTractor(13));
        Assert.Equal((2, 13, 13, 20, 9), (_store.GetInt("OtherThanAttach"), _store.GetInt("LevelRealT"), _store.GetInt("LevelT"),
            _store.GetInt("LevelScene"), _store.GetInt("Level")));
        Assert.False(LevelChoice.IsDrone);
    }

    [Fact]
    public void Unlocking_moves_on_only_from_the_highest_unlocked_level()
    {
        _store.SetInt("clearT", 5);
        Assert.False(LevelChoice.UnlockAfter(drone: false, 3));
        // Finishing level 3 again changes nothing while 5 is the highest unlocked; finishing 5
        // moves it to 6. The drone key "clear" stays untouched because the modes unlock
        // separately.
        Assert.True(LevelChoice.UnlockAfter(drone: false, 5));
        Assert.Equal(6, _store.GetInt("clearT"));
        Assert.Equal(0, _store.GetInt("clear"));
    }

    // The store is reached through the key table only, so a key's name is spelt in one place.
    [Fact]
    public void Game_code_outside_the_key_table_never_names_a_key()
    {
        // Walks up from the test output folder to the first folder holding src/Game.
        // GetDirectoryName gives null at the top of the drive, which turns into an exception
        // instead of an endless loop.
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "src", "Game"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("src/Game");
        var direct = new Regex(@"ProgressStore\.(GetInt|SetInt|GetString|SetString|HasKey|DeleteKey)\(");
        string progress = Path.Combine(root, "src", "Game", "Progress");
        var offenders = Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(progress, StringComparison.Ordinal) && direct.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(root, f));
        // The offenders are relative paths, so a failing run names the files to change.
        Assert.Empty(offenders);

        // And coins change only through the wallet, so its change event hears every change.
        var coinWrite = new Regex(@"ProgressKeys\.Coins\.(Set|Add)\(");
        var coinWriters = Directory.EnumerateFiles(Path.Combine(root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "Wallet.cs" && coinWrite.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(root, f));
        Assert.Empty(coinWriters);
    }
}
