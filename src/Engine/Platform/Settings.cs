using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrowdale.Engine.Platform;

/// <summary>
/// The player's options and the identifiers of outside services, kept in settings.json in the
/// config folder. Loading never fails: problems are logged and the defaults stand in
/// (see <see cref="Load"/>).
/// </summary>
public sealed partial class Settings
{
    /// <summary>Window size and mode.</summary>
    public WindowSettings Window { get; set; } = new();

    /// <summary>Language name ("English", "japanese", ...); empty = follow the system locale on first start.</summary>
    public string Language { get; set; } = "";

    /// <summary>Music loudness 0..1, applied on top of the game's own music level.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Sound-effect loudness 0..1, applied on top of the game's own effect levels.</summary>
    public float SoundVolume { get; set; } = 1f;

    /// <summary>Size of the interface, 0.75..1.5 (1 = as designed).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The waits (splash, loading) the player has sat through once; from then on a key skips them.</summary>
    public List<string> SeenWaits { get; set; } = new();

    /// <summary>Pause a running level when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Tractor steering: 0 buttons (keys), 1 tilt (mouse), 2 steering wheel.</summary>
    public int SteeringMode { get; set; }

    /// <summary>Action name → key name; actions missing from the file keep their default key, "" unbinds.</summary>
    public Dictionary<string, string> KeyBindings { get; set; } = DefaultKeyBindings();

    /// <summary>
    /// Action → gamepad buttons ("A", "DPadUp", "RightTrigger", "LeftStickLeft", ...); actions missing from the
    /// file keep their default buttons, "" unbinds.
    /// </summary>
    public Dictionary<string, string> PadBindings { get; set; } = DefaultPadBindings();

    /// <summary>Identifiers and addresses of outside services, and how the local ad services behave.</summary>
    public ServiceSettings Services { get; set; } = new();

    // Fields of the file this version does not know; reported at load and not written back.
    [JsonExtensionData, JsonInclude]
    internal Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>
    /// The keyboard keys of the game's buttons as the input map defines them, written out so players can
    /// change them; several keys are separated by commas.
    /// </summary>
    public static Dictionary<string, string> DefaultKeyBindings() => new(StringComparer.Ordinal)
    {
        ["Accelerate"] = "W, Up",
        ["Reverse"] = "S, Down",
        ["SteerLeft"] = "A, Left",
        ["SteerRight"] = "D, Right",
        ["Brake"] = "Space",
        ["Attach"] = "F",
        ["Camera"] = "C",
        ["Unload"] = "U",
        ["Horn"] = "H",
        ["Cut"] = "X",
        ["ArmPart1"] = "1",
        ["ArmPart2"] = "2",
        ["ArmPart3"] = "3",
        ["ArmLeft"] = "J",
        ["ArmRight"] = "L",
        ["ArmUp"] = "I",
        ["ArmDown"] = "K",
        ["SwitchControls"] = "Tab",
        ["Pause"] = "Escape",
        ["SpeedUp"] = "W",
        ["SpeedDown"] = "S",
        ["Forward"] = "Up",
        ["Back"] = "Down",
        ["Left"] = "Left",
        ["Right"] = "Right",
        ["TurnLeft"] = "Q",
        ["TurnRight"] = "E",
        ["Spray"] = "Space",
        ["TakeOff"] = "T",
    };

    /// <summary>The gamepad controls of the same actions, as the input map defines them.</summary>
    public static Dictionary<string, string> DefaultPadBindings() => new(StringComparer.Ordinal)
    {
        ["Accelerate"] = "RightTrigger",
        ["Reverse"] = "LeftTrigger",
        ["SteerLeft"] = "LeftStickLeft",
        ["SteerRight"] = "LeftStickRight",
        ["Brake"] = "B",
        ["Attach"] = "Y",
        ["Camera"] = "RightStick",
        ["Pause"] = "Start",
        ["SpeedUp"] = "RightTrigger",
        ["SpeedDown"] = "LeftTrigger",
        ["Forward"] = "DPadUp, LeftStickUp",
        ["Back"] = "DPadDown, LeftStickDown",
        ["Left"] = "DPadLeft, LeftStickLeft",
        ["Right"] = "DPadRight, LeftStickRight",
        ["TurnLeft"] = "LeftBumper, RightStickLeft",
        ["TurnRight"] = "RightBumper, RightStickRight",
        ["Unload"] = "X",
        ["Horn"] = "LeftStick",
        ["Cut"] = "X",
        ["ArmPart1"] = "LeftBumper",
        ["ArmPart2"] = "RightBumper",
        ["ArmPart3"] = "Y",
        ["ArmLeft"] = "DPadLeft",
        ["ArmRight"] = "DPadRight",
        ["ArmUp"] = "DPadUp",
        ["ArmDown"] = "DPadDown",
        ["SwitchControls"] = "Back",
        ["Spray"] = "X",
        ["TakeOff"] = "Y",
    };
}

/// <summary>Window size and mode.</summary>
public sealed class WindowSettings
{
    /// <summary>Window width in pixels (320..16384).</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels (240..16384).</summary>
    public int Height { get; set; } = 720;

    /// <summary>Start in full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool Vsync { get; set; } = true;

    /// <summary>
    /// Edge smoothing by 4x multisampling: "auto" (on, except on a software renderer where it costs a
    /// third of the frame), "on" or "off".
    /// </summary>
    public AntialiasingMode Antialiasing { get; set; } = AntialiasingMode.Auto;

    [JsonExtensionData, JsonInclude]
    internal Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>Whether the window smooths edges; written in the file as "auto", "on" or "off".</summary>
[JsonConverter(typeof(AntialiasingModeConverter))]
public enum AntialiasingMode { Auto, On, Off }

internal sealed class AntialiasingModeConverter() : JsonStringEnumConverter<AntialiasingMode>(JsonNamingPolicy.CamelCase, allowIntegerValues: false);

/// <summary>
/// Identifiers of outside services and the addresses the game opens. Identifiers are not secrets;
/// the ad services are local and use the availability and delay below.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Ad unit of service A's first rewarded video.</summary>
    public string RewardedAdUnit1 { get; set; } = "furrowdale-rewarded-1";

    /// <summary>Ad unit of service A's second rewarded video.</summary>
    public string RewardedAdUnit2 { get; set; } = "furrowdale-rewarded-2";

    /// <summary>Service A's application id.</summary>
    public string ServiceAAppId { get; set; } = "furrowdale-app";

    /// <summary>Service B's game id for the Android build.</summary>
    public string ServiceBGameIdAndroid { get; set; } = "1000001";

    /// <summary>Service B's game id for the iOS build.</summary>
    public string ServiceBGameIdIos { get; set; } = "1000002";

    /// <summary>Start service B in test mode.</summary>
    public bool ServiceBTestMode { get; set; } = true;

    /// <summary>App id of the push-notification service.</summary>
    public string PushAppId { get; set; } = "furrowdale-push";

    /// <summary>The game's store page (rating and sharing).</summary>
    public string StorePageUrl { get; set; } = "https://furrowdale.example/store";

    /// <summary>The more-games page.</summary>
    public string MoreGamesUrl { get; set; } = "https://furrowdale.example/more-games";

    /// <summary>The privacy page.</summary>
    public string PrivacyUrl { get; set; } = "https://furrowdale.example/privacy";

    /// <summary>Image the texture test downloads; empty = use the built-in image and download nothing.</summary>
    public string TextureTestImageUrl { get; set; } = "";

    /// <summary>Whether service A has a video to show: "always", "never" or a fill rate 0..1.</summary>
    public AdAvailability AdAvailabilityA { get; set; } = AdAvailability.Always;

    /// <summary>Whether service B has a video to show: "always", "never" or a fill rate 0..1.</summary>
    public AdAvailability AdAvailabilityB { get; set; } = AdAvailability.Always;

    /// <summary>Seconds a video takes to load after it is requested (0..60).</summary>
    public float AdLoadDelaySeconds { get; set; } = 1.5f;

    [JsonExtensionData, JsonInclude]
    internal Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>
/// How often a local ad service has a video: the share of load requests that succeed, 0..1.
/// Written in the file as "always" (1), "never" (0) or a number such as 0.5 (a number in quotes is
/// accepted too).
/// </summary>
[JsonConverter(typeof(AdAvailabilityConverter))]
public readonly record struct AdAvailability
{
    public static AdAvailability Always => new(1.0);
    public static AdAvailability Never => new(0.0);

    /// <summary>Share of load requests that get a video, 0..1.</summary>
    public double FillRate { get; }

    public AdAvailability(double fillRate)
    {
        if (!(fillRate >= 0 && fillRate <= 1))
            throw new ArgumentOutOfRangeException(nameof(fillRate), fillRate, "a fill rate is between 0 and 1");
        FillRate = fillRate;
    }

    /// <summary>Parses "always", "never" or a number 0..1; false for anything else.</summary>
    public static bool TryParse(string? text, out AdAvailability value)
    {
        value = Always;
        string t = (text ?? "").Trim();
        if (t.Equals("always", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("never", StringComparison.OrdinalIgnoreCase)) { value = Never; return true; }
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double rate) && rate >= 0 && rate <= 1)
        {
            value = new AdAvailability(rate);
            return true;
        }
        return false;
    }

    public override string ToString() => FillRate switch
    {
        1.0 => "always",
        0.0 => "never",
        _ => FillRate.ToString("0.###", CultureInfo.InvariantCulture),
    };
}

internal sealed class AdAvailabilityConverter : JsonConverter<AdAvailability>
{
    private const string Expected = "expected \"always\", \"never\" or a fill rate between 0 and 1";

    public override AdAvailability Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                if (AdAvailability.TryParse(reader.GetString(), out var value)) return value;
                throw new JsonException($"\"{reader.GetString()}\" is not an ad availability; {Expected}");
            case JsonTokenType.Number:
                double rate = reader.GetDouble();
                if (rate >= 0 && rate <= 1) return new AdAvailability(rate);
                throw new JsonException($"{rate.ToString(CultureInfo.InvariantCulture)} is out of range; {Expected}");
            default:
                throw new JsonException($"a {reader.TokenType} is not an ad availability; {Expected}");
        }
    }

    public override void Write(Utf8JsonWriter writer, AdAvailability value, JsonSerializerOptions options)
    {
        if (value.FillRate is 0.0 or 1.0) writer.WriteStringValue(value.ToString());
        else writer.WriteNumberValue(value.FillRate);
    }
}
