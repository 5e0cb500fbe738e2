/*
 * Checks where the console draws the line between game values a script may use and library objects
 * it may not. The refusal cases load the workshop scene, run one line against it and expect exit
 * code 2, a message naming the refused member and no new file on disk. They run on a file-backed
 * SQLite store in a temporary directory, which must be closed before the directory is deleted. The
 * last test covers the other side: plain values in the same objects stay reachable.
 */
using Furrowdale.Engine.Console;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.Storage;

namespace Furrowdale.Engine.Tests.Console;

/// <summary>What a careless or hostile script line could reach through library objects the game holds.</summary>
public sealed class Workshop : Behaviour
{
    public static Settings Settings = new();
    public MemoryStream Notes = new();
    public Action OnDone = () => { };
    /// <summary>
    /// One plain number and one library object in the same list: element 0 may be read and element
    /// 1 is refused, so the element's own value decides.
    /// </summary>
    public List<object> Things = new() { 3, new MemoryStream() };
    public Type Kind = typeof(int);
    public Opener Launcher { get; } = new() { Program = "xdg-open" };
}

public sealed class Opener
{
    public string Program { get; init; } = "";
}

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class ConsoleReachTests : ConsoleTestBase, IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "furrowdale-reach-" + Guid.NewGuid().ToString("N"));

    public ConsoleReachTests()
    {
        Directory.CreateDirectory(_dir);
        SceneManager.Register("workshop", () => new GameObject("Bench").AddComponent<Workshop>());
    }

    /// <summary>
    /// Listing IDisposable again on this class makes xUnit's dispose call land here and not in the
    /// base, so the last line has to call the base cleanup itself. The store is closed first, as an
    /// open database file may block the delete, and replaced so that later code does not meet a
    /// closed one.
    /// </summary>
    void IDisposable.Dispose()
    {
        (ProgressStore.Backend as IDisposable)?.Dispose();
        ProgressStore.Backend = new MemoryProgressStore();
        Directory.Delete(_dir, recursive: true);
        Dispose();
    }

    /// <summary>
    /// The second value is what the message must contain. In a longer path it is the member where
    /// the walk stops: Kind.Assembly is refused at 'Kind'.
    /// </summary>
    [Theory]
    [InlineData("call ProgressStore.Backend._connection.LoadExtension \"x.so\"", "'_connection'")]
    [InlineData("get ProgressStore.Backend._upsert.CommandText", "'_upsert'")]
    [InlineData("set ProgressStore.Backend._upsert.CommandText \"DELETE FROM progress\"", "'_upsert'")]
    [InlineData("get ProgressStore.Backend._configure", "'_configure'")]
    [InlineData("call SqliteProgressStore.Open \"PATH/other.db\"", "'Open'")]
    [InlineData("call Workshop.Settings.Save \"PATH/written.json\"", "'Save'")]
    [InlineData("call Settings.Load \"/dev/zero\"", "'Load'")]
    [InlineData("call SystemBridge.Backend.OpenUrl \"https://example.org\"", "'Backend'")]
    [InlineData("get SystemBridge.Backend", "'Backend'")]
    [InlineData("call Workshop@Bench.Notes.Write 1", "'Notes'")]
    [InlineData("get Workshop@Bench.OnDone", "'OnDone'")]
    [InlineData("get Workshop@Bench.Things[1]", "'Things[1]'")]
    [InlineData("get Workshop@Bench.Kind.Assembly", "'Kind'")]
    [InlineData("call Workshop@Bench.GetType", "'GetType'")]
    [InlineData("set Workshop@Bench.Launcher.Program \"/bin/sh\"", "Program is read-only")]
    [InlineData("call ConsoleSession.Help", "class 'ConsoleSession' is out of the console's reach")]
    [InlineData("call ScriptRunner.Run \"PATH/x.script\"", "class 'ScriptRunner' is out of the console's reach")]
    public void Library_objects_and_file_writers_are_refused_with_exit_2_naming_the_member(string line, string named)
    {
        ProgressStore.Backend = SqliteProgressStore.Open(Path.Combine(_dir, "progress.db"));
        // PATH in a case becomes the temporary directory, so a write that got through would show
        // up in the listing below.
        var result = Run("load workshop\n" + line.Replace("PATH", _dir));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(named, result.Message);
        // Opening the store creates progress.db itself. Names starting with "progress.db-" are
        // SQLite's side files, which may come and go, so they are left out.
        Assert.Equal(new[] { "progress.db" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Where(f => !f!.StartsWith("progress.db-")));
        Assert.Equal("xdg-open", GameObject.Find("Bench")!.GetComponent<Workshop>()!.Launcher.Program);
    }

    [Fact]
    public void Plain_values_inside_the_game_stay_reachable()
    {
        // "field one" has 9 characters, and setting Y alone must turn the default Drop into 0,2,0.
        var result = Run("""
            load probe
            check FarmProbe@Probe.harvest.Crops.Count == 2
            check FarmProbe@Probe.label.Length == 9
            set FarmProbe@Probe.harvest.Drop.Y 2
            check FarmProbe@Probe.harvest.Drop == 0,2,0
            load workshop
            check Workshop@Bench.Things[0] == 3
            check Workshop@Bench.Launcher.Program == xdg-open
            """);
        Assert.True(result.ExitCode == 0, result.Message);
    }
}
