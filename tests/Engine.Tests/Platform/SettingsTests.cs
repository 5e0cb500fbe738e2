using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;

namespace Furrowdale.Engine.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "furrowdale-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private string File_ => Path.Combine(_dir, "config", "settings.json");

    public SettingsTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private Settings LoadText(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        File.WriteAllText(File_, json);
        return Settings.Load(File_);
    }

    [Fact]
    public void MissingFileIsWrittenWithDefaultsThatReadBackTheSame()
    {
        var s = Settings.Load(File_);

        Assert.True(File.Exists(File_));
        Assert.Equal((1280, 720, false, true), (s.Window.Width, s.Window.Height, s.Window.Fullscreen, s.Window.Vsync));
        Assert.Equal("", s.Language);
        Assert.Equal("W, Up", s.KeyBindings["Accelerate"]);
        Assert.Equal(AdAvailability.Always, s.Services.AdAvailabilityA);
        string text = File.ReadAllText(File_);
        Assert.Contains("\"rewardedAdUnit1\"", text);
        Assert.Contains("\"adAvailabilityB\": \"always\"", text);

        var again = Settings.Load(File_);
        Assert.Equal(text, System.Text.Json.JsonSerializer.Serialize(again, Settings.JsonOptions) + "\n");
        Assert.Empty(_log.Lines);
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
        Assert.True(s.Save(File_));

        var back = Settings.Load(File_);
        Assert.Equal("japanese", back.Language);
        Assert.Equal(0.25f, back.MusicVolume);
        Assert.Equal(2, back.SteeringMode);
        Assert.Equal("Up", back.KeyBindings["Accelerate"]);
        Assert.Equal(AdAvailability.Never, back.Services.AdAvailabilityA);
        Assert.Equal(0.4, back.Services.AdAvailabilityB.FillRate);
        Assert.Contains("\"adAvailabilityA\": \"never\"", File.ReadAllText(File_));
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
        Assert.Equal("W, Up", s.KeyBindings["Accelerate"]);
        Assert.Equal("Down", s.KeyBindings["Brake"]);
        Assert.Equal(AdAvailability.Always, s.Services.AdAvailabilityB);
        Assert.Equal(0.5, s.Services.AdAvailabilityA.FillRate);
        Assert.Equal("https://farm.example/privacy", s.Services.PrivacyUrl);
        Assert.True(s.Services.ServiceBTestMode);

        var expected = new[]
        {
            ("window.width", 2), ("musicVolume", 3), ("keyBindings.Accelerate", 5),
            ("services.adAvailabilityB", 7), ("services.serviceBTestMode", 10),
        };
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

        Assert.Equal((1280, 720), (s.Window.Width, s.Window.Height));
        Assert.Equal((1f, 0f), (s.MusicVolume, s.SoundVolume));
        Assert.Equal(0, s.SteeringMode);
        Assert.Equal(new Settings().Services.StorePageUrl, s.Services.StorePageUrl);
        Assert.Equal(new Settings().Services.MoreGamesUrl, s.Services.MoreGamesUrl);
        Assert.Equal("https://images.example/ground.png", s.Services.TextureTestImageUrl);
        Assert.Equal(1.5f, s.Services.AdLoadDelaySeconds);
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
        string copy = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(File_)!, "settings.json.broken-*"));
        Assert.Equal(broken, File.ReadAllText(copy));
    }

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

    [Theory]
    [InlineData("sometimes")]
    [InlineData("1.5")]
    [InlineData("-0.1")]
    [InlineData("NaN")]
    [InlineData("")]
    public void AdAvailabilityRejectsOtherText(string text) => Assert.False(AdAvailability.TryParse(text, out _));
}
