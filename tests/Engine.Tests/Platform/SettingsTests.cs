/*
 * Runs Settings against real files in a temporary folder. Loading falls back to defaults and logs
 * what it refused, Save writes the whole object, and WriteFields changes single values in place
 * and keeps the rest of the text. LoadText writes a text and loads it, and the memory sink gathers
 * the messages that the tests count. The constructor adds the sink; Dispose removes it and deletes
 * the folder, so each case starts with no file and no messages.
 */
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;

namespace Furrowdale.Engine.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Unique per test instance and not created here, so a test that skips LoadText starts without
    /// even the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "furrowdale-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private string File_ => Path.Combine(_dir, "config", "settings.json");

    public SettingsTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Messages from this load are already in the log when it returns, so a test can check them
    /// straight away.
    /// </summary>
    private Settings LoadText(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, json);
        return Settings.Load(File_);
    }

    [Fact]
    public void MissingFileGivesTheDefaultsAndIsNotCreated()
    {
        var s = Settings.Load(File_);

        Assert.False(File.Exists(File_));
        Assert.Equal((1280, 720, false, true), (s.Window.Width, s.Window.Height, s.Window.Fullscreen, s.Window.Vsync));
        Assert.Equal("", s.Language);
        Assert.Equal("W, Up", s.KeyBindings["Accelerate"]);
        Assert.Equal(AdAvailability.Always, s.Services.AdAvailabilityA);
        // A missing file is a normal first start, not a problem to report.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_players_file_is_never_rewritten_and_a_change_touches_only_its_own_value()
    {
        // Four entries are refused: a volume of 7, a word for a number, a width of 100 and an
        // unknown name. They must still stay in the file as typed.
        const string mine = """
            {
              // my notes: keep the window small on the laptop
              "language": "Klingon",
              "musicVolume": 7,
              "steeringMode": "fast",
              "window": { "width": 100, "height": 700 },
              "myNotes": ["tractor 2 is best"]
            }
            """;
        var s = LoadText(mine);
        Assert.Equal(mine, File.ReadAllText(File_));
        foreach (var field in new[] { "musicVolume", "steeringMode", "window.width", "myNotes" })
            Assert.Contains(_log.Lines, l => l.Contains($"{File_}:", StringComparison.Ordinal) && l.Contains($"'{field}'", StringComparison.Ordinal));
        Assert.Equal(1, _log.Lines.Count(l => l.Contains("'musicVolume'", StringComparison.Ordinal)));
        Assert.Equal($"{File_}:3: field 'language'", s.Where("language"));

        Assert.True(Settings.WriteFields(File_, [("language", "German")]));
        // Comparing the whole text proves that the note, the layout and the refused values
        // survived the change.
        Assert.Equal(mine.Replace("\"Klingon\"", "\"German\""), File.ReadAllText(File_));
        Assert.True(Settings.WriteFields(File_, [("steeringMode", 2)]));
        // The second edit builds on the first, and a quoted word is replaced by a bare number.
        Assert.Equal(mine.Replace("\"Klingon\"", "\"German\"").Replace("\"fast\"", "2"), File.ReadAllText(File_));
        Assert.Equal(("German", 2), (Settings.Load(File_).Language, Settings.Load(File_).SteeringMode));
    }

    /// <summary>
    /// The new field goes directly after the last value. In the third case it lands before the
    /// existing trailing comma, so that comma and the note now follow the new field.
    /// </summary>
    [Theory]
    [InlineData("{}", "{\n  \"language\": \"German\"\n}")]
    [InlineData("{ \"musicVolume\": 0.5 }", "{ \"musicVolume\": 0.5,\n  \"language\": \"German\" }")]
    [InlineData("{ \"musicVolume\": 0.5, // note\n}", "{ \"musicVolume\": 0.5,\n  \"language\": \"German\", // note\n}")]
    public void A_field_the_file_lacks_is_added_and_the_rest_kept(string before, string after)
    {
        LoadText(before);
        Assert.True(Settings.WriteFields(File_, [("language", "German")]));
        Assert.Equal(after, File.ReadAllText(File_));
        Assert.Equal("German", Settings.Load(File_).Language);
    }

    /// <summary>
    /// In order: the entry lacks the field and gets it at the end, the field exists and only its
    /// value changes, an empty entry is opened over several lines, and a missing entry is added
    /// whole. The width of 100 is kept as typed in each case that has it.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"width\": 100, \"myScreen\": \"left\" } }", "{ \"window\": { \"width\": 100, \"myScreen\": \"left\",\n    \"fullscreen\": true } }")]
    [InlineData("{ \"window\": { \"fullscreen\": false, \"width\": 100 } }", "{ \"window\": { \"fullscreen\": true, \"width\": 100 } }")]
    [InlineData("{ \"window\": {} }", "{ \"window\": {\n    \"fullscreen\": true\n  } }")]
    [InlineData("{ \"language\": \"German\" }", "{ \"language\": \"German\",\n  \"window\": { \"fullscreen\": true } }")]
    public void A_change_inside_the_window_entry_touches_only_that_value(string before, string after)
    {
        LoadText(before);
        Assert.True(Settings.WriteFields(File_, [("window.fullscreen", true)]));
        Assert.Equal(after, File.ReadAllText(File_));
        Assert.True(Settings.Load(File_).Window.Fullscreen);
    }

    [Fact]
    public void A_file_that_is_not_json_is_not_touched_by_a_change()
    {
        const string broken = "{ \"language\": \"French\", oops }";
        LoadText(broken);
        // Without a readable structure there is no place to edit, so the call returns false and
        // leaves the text alone. Save behaves differently and replaces such a file after keeping a
        // copy.
        Assert.False(Settings.WriteFields(File_, [("language", "German")]));
        Assert.Equal(broken, File.ReadAllText(File_));
    }

    [Fact]
    public async Task Only_a_regular_file_of_at_most_1_MB_is_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        // The text is valid JSON and exceeds the limit only through the characters around the long
        // value, so size alone can be the reason for refusing it.
        File.WriteAllText(File_, "{ \"language\": \"" + new string('x', Settings.MaxFileBytes) + "\" }");
        Assert.Equal("", Settings.Load(File_).Language);
        Assert.Contains(_log.Lines, l => l.Contains("larger than 1024 KB", StringComparison.Ordinal));

        // This device never ends, so reading until the end would not return.
        Assert.Equal("", Settings.Load("/dev/zero").Language);
        string fifo = Path.Combine(_dir, "fifo");
        // Needs the mkfifo command, so this test runs only on a Unix-like system.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // Opening a pipe that has no writer can block for ever. The load runs on another thread
        // against a five-second limit, so a hang becomes a failed assertion instead of a stuck
        // test run.
        var loading = Task.Run(() => Settings.Load(fifo));
        Assert.True(await Task.WhenAny(loading, Task.Delay(5000)) == loading, "reading a pipe hung");
        Assert.Contains(_log.Lines, l => l.Contains(fifo, StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void ChangedOptionsSurviveSaveAndLoad()
    {
        var s = Settings.Load(File_);
        s.Language = "japanese";
        s.MusicVolume = 0.25f;
        s.SteeringMode = 2;
        s.KeyBindings["Accelerate"] = "Up";
        s.Services.AdAvailabilityA = AdAvailability.Never;
        s.Services.AdAvailabilityB = new AdAvailability(0.4);
        // Neither the file nor its folder exists yet, so Save has to create both.
        Assert.True(s.Save(File_));

        var back = Settings.Load(File_);
        Assert.Equal("japanese", back.Language);
        Assert.Equal(0.25f, back.MusicVolume);
        Assert.Equal(2, back.SteeringMode);
        Assert.Equal("Up", back.KeyBindings["Accelerate"]);
        Assert.Equal(AdAvailability.Never, back.Services.AdAvailabilityA);
        Assert.Equal(0.4, back.Services.AdAvailabilityB.FillRate);
        Assert.Contains("\"adAvailabilityA\": \"never\"", File.ReadAllText(File_));
        // An empty log shows that the loader accepts everything Save writes.
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string, int, string> MalformedFiles => new()
    {
        { "{\n  \"window\": {\n    \"width\": 1280,\n    \"height\": 720,,\n  }\n}", 4, "window.height" },
        { "{\n  \"language\": \"French\",\n  \"musicVolume\": 0.5\n  \"soundVolume\": 1\n}", 4, "musicVolume" },
        { "{\n  \"services\": {\n    \"storePageUrl\": \"https://a.example/\n  }\n}", 3, "services.storePageUrl" },
        { "{ \"language\": \"English\" } trailing", 1, "language" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void MalformedFileGivesOneLineWithLineAndFieldAndLeavesTheFile(string json, int line, string field)
    {
        var s = LoadText(json);

        string msg = Assert.Single(_log.Lines);
        Assert.Contains(File_, msg);
        Assert.Contains($"line {line},", msg);
        Assert.Contains($"'{field}'", msg);
        Assert.Equal(json, File.ReadAllText(File_));
        // One syntax error discards the whole file: "French" stands before the error in the second
        // case, yet language stays at its default.
        Assert.Equal("", s.Language);
        Assert.Equal(1280, s.Window.Width);
    }

    [Fact]
    public void WrongTypedFieldsKeepTheirDefaultsAndTheRestIsRead()
    {
        var s = LoadText("""
            {
              "window": { "width": "wide", "height": 600 },
              "musicVolume": true,
              "language": "French",
              "keyBindings": { "Accelerate": 5, "Brake": "Down" },
              "services": {
                "adAvailabilityB": "sometimes",
                "adAvailabilityA": 0.5,
                "privacyUrl": "https://farm.example/privacy",
                "serviceBTestMode": "no"
              }
            }
            """);

        Assert.Equal(1280, s.Window.Width);
        Assert.Equal(600, s.Window.Height);
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal("French", s.Language);
        // Bindings are judged one by one: the number is refused and keeps the default, while Brake
        // next to it is taken over.
        Assert.Equal("W, Up", s.KeyBindings["Accelerate"]);
        Assert.Equal("Down", s.KeyBindings["Brake"]);
        Assert.Equal(AdAvailability.Always, s.Services.AdAvailabilityB);
        Assert.Equal(0.5, s.Services.AdAvailabilityA.FillRate);
        Assert.Equal("https://farm.example/privacy", s.Services.PrivacyUrl);
        // The word "no" is not a JSON boolean, so the default of true stays.
        Assert.True(s.Services.ServiceBTestMode);

        var expected = new[]
        {
            ("window.width", 2), ("musicVolume", 3), ("keyBindings.Accelerate", 5),
            ("services.adAvailabilityB", 7), ("services.serviceBTestMode", 10),
        };
        // The total and the single match per field together rule out both extra and repeated
        // messages.
        Assert.Equal(expected.Length, _log.Lines.Count);
        foreach (var (field, line) in expected)
            Assert.Single(_log.Lines, l => l.Contains($"settings.json:{line}: field '{field}'") && l.Contains("default"));
    }

    [Fact]
    public void UnknownFieldsAreReportedIgnoredAndNotWrittenBack()
    {
        var s = LoadText("{\n  \"colour\": \"red\",\n  \"window\": {\n    \"depth\": 3,\n    \"fullscreen\": true\n  }\n}");

        Assert.True(s.Window.Fullscreen);
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains(_log.Lines, l => l.Contains(":2: unknown field 'colour'"));
        Assert.Contains(_log.Lines, l => l.Contains(":4: unknown field 'window.depth'"));
        // Save writes only what the object holds, so unknown names disappear, whereas WriteFields
        // would keep them.
        s.Save(File_);
        Assert.DoesNotContain("colour", File.ReadAllText(File_));
        Assert.DoesNotContain("depth", File.ReadAllText(File_));
    }

    [Fact]
    public void OutOfRangeValuesAndNonWebAddressesFallBack()
    {
        var s = LoadText("""
            {
              "window": { "width": 10, "height": 100000 },
              "musicVolume": 1.5,
              "soundVolume": -2,
              "steeringMode": 5,
              "services": {
                "storePageUrl": "file:///home/player/.ssh/id_rsa",
                "moreGamesUrl": "javascript:alert(1)",
                "textureTestImageUrl": "https://images.example/ground.png",
                "adLoadDelaySeconds": -1
              }
            }
            """);

        // A size out of range goes back to its default rather than to the nearest limit.
        Assert.Equal((1280, 720), (s.Window.Width, s.Window.Height));
        // Volumes end at the nearer end of their range: 1.5 gives 1 and -2 gives 0.
        Assert.Equal((1f, 0f), (s.MusicVolume, s.SoundVolume));
        Assert.Equal(0, s.SteeringMode);
        // Compared with a fresh Settings object, so the test holds whatever the default addresses
        // are.
        Assert.Equal(new Settings().Services.StorePageUrl, s.Services.StorePageUrl);
        Assert.Equal(new Settings().Services.MoreGamesUrl, s.Services.MoreGamesUrl);
        Assert.Equal("https://images.example/ground.png", s.Services.TextureTestImageUrl);
        Assert.Equal(1.5f, s.Services.AdLoadDelaySeconds);
        // One message for each refused value: two sizes, two volumes, the steering mode, two
        // addresses and the delay. The https image address is accepted silently.
        Assert.Equal(8, _log.Lines.Count);
    }

    [Fact]
    public void SavingOverAnUnreadableFileKeepsACopyOfIt()
    {
        const string broken = "{ \"language\": \"French\", oops }";
        var s = LoadText(broken);
        s.Language = "Spanish";
        Assert.True(s.Save(File_));

        Assert.Equal("Spanish", Settings.Load(File_).Language);
        // The copy's name ends in a part that is not fixed here, hence the pattern; exactly one
        // copy may exist.
        string copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(File_)!, "settings.json.broken-*"));
        Assert.Equal(broken, File.ReadAllText(copy));
    }

    /// <summary>
    /// Surrounding spaces and letter case are ignored, and a plain number is taken as the rate
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("always", 1.0)]
    [InlineData("never", 0.0)]
    [InlineData("0.3", 0.3)]
    [InlineData(" NEVER ", 0.0)]
    public void AdAvailabilityParsesItsThreeForms(string text, double rate)
    {
        Assert.True(AdAvailability.TryParse(text, out var value));
        Assert.Equal(rate, value.FillRate);
    }

    /// <summary>
    /// The rate must lie between 0 and 1. NaN needs care because it parses as a double and every
    /// ordered comparison with it is false, so a test for "below 0 or above 1" would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("sometimes")]
    [InlineData("1.5")]
    [InlineData("-0.1")]
    [InlineData("NaN")]
    [InlineData("")]
    public void AdAvailabilityRejectsOtherText(string text) => Assert.False(AdAvailability.TryParse(text, out _));
}
