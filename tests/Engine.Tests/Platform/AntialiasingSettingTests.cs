/*
 * Checks how the antialiasing word in the settings text becomes a mode and is written back. Each
 * test instance adds its own log sink and removes it in Dispose, so a case can tell silent
 * acceptance from a reported fallback.
 */
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.Platform;

namespace Furrowdale.Engine.Tests.Platform;

public sealed class AntialiasingSettingTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public AntialiasingSettingTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// Letter case does not matter, and a missing entry gives Auto without any message.
    /// </summary>
    [Theory]
    [InlineData("{}", AntialiasingMode.Auto)]
    [InlineData("{ \"window\": { \"antialiasing\": \"off\" } }", AntialiasingMode.Off)]
    [InlineData("{ \"window\": { \"antialiasing\": \"On\" } }", AntialiasingMode.On)]
    [InlineData("{ \"window\": { \"antialiasing\": \"auto\" } }", AntialiasingMode.Auto)]
    public void TheWordInTheFileChoosesTheMode(string json, AntialiasingMode expected)
    {
        Assert.Equal(expected, Settings.Parse(json, "settings.json").Window.Antialiasing);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// A wrong word and a wrong type end alike: Auto, plus a log line that names the field.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"antialiasing\": \"sometimes\" } }")]
    [InlineData("{ \"window\": { \"antialiasing\": 4 } }")]
    public void AnUnknownModeIsReportedAndDecidedByTheRenderer(string json)
    {
        Assert.Equal(AntialiasingMode.Auto, Settings.Parse(json, "settings.json").Window.Antialiasing);
        Assert.Contains(_log.Lines, l => l.Contains("window.antialiasing"));
    }

    [Fact]
    public void TheDefaultIsWrittenAsAWord()
    {
        // The space after the colon in the expected text depends on JsonOptions writing indented
        // output.
        var text = System.Text.Json.JsonSerializer.Serialize(new Settings(), Settings.JsonOptions);
        Assert.Contains("\"antialiasing\": \"auto\"", text);
    }
}
