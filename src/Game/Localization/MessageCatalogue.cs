namespace Furrowdale.Game.Localization;

/// <summary>
/// The messages the game's code shows (toasts, offer panels, prompts), one text per language, kept in the
/// text files of Content/Lang/Messages. Texts are the game's own and are kept exactly, leading blanks and
/// punctuation included. A message may have no text in some language: the receiving widget then keeps what
/// it shows.
/// </summary>
public static class MessageCatalogue
{
    public const string NoVideo = "msg-no-video";
    public const string NoVideo2 = "msg-no-video-2";
    public const string RewardAdded = "msg-reward-added";
    public const string AlreadyHave = "msg-already-have";
    public const string AlreadyUnlocked = "msg-already-unlocked";
    public const string Unlocked = "msg-unlocked";
    public const string AllDrones = "msg-all-drones";
    public const string AllTractors = "msg-all-tractors";
    public const string UseOwned = "msg-use-owned";
    public const string RepairTitle = "msg-repair-title";
    public const string RepairText = "msg-repair-text";
    public const string FuelText = "msg-fuel-text";
    public const string FuelTitle = "msg-fuel-title";
    public const string RewardAddedEn = "msg-reward-added-en";

    /// <summary>The area folder of the message files: Content/Lang/Messages/&lt;code&gt;.json and all.json.</summary>
    public const string Area = "Messages";

    /// <summary>Every id of the catalogue's own files.</summary>
    public static IReadOnlyCollection<string> Ids => Texts.KeysIn(Area);

    /// <summary>
    /// The display text of message <paramref name="id"/> in <paramref name="languageName"/> (Arabic shaped).
    /// False when the name is none of the nine or the message has no text in that language: the caller
    /// keeps its previous text. An unknown id is a programming error and throws.
    /// </summary>
    public static bool TryGet(string id, string? languageName, out string text)
    {
        Require(id);
        return Texts.TryGet(id, languageName, out text);
    }

    /// <summary>The text as written, before Arabic shaping.</summary>
    public static bool TryGetRaw(string id, string? languageName, out string text)
    {
        Require(id);
        return Texts.TryGetRaw(id, languageName, out text);
    }

    // Any text may be shown as a message (an area's own toasts live in its own files); a key nothing
    // defines is a typo.
    private static void Require(string id)
    {
        if (!Texts.Contains(id)) throw new KeyNotFoundException($"no message '{id}' in the game's texts");
    }

    /// <summary>The display text, or null when the caller should keep its previous text.</summary>
    public static string? Get(string id, string? languageName) =>
        TryGet(id, languageName, out string text) ? text : null;

    /// <summary>The display text in the current language, or null to keep the previous text.</summary>
    public static string? Get(string id) => Get(id, Localizer.CurrentLanguage);

    /// <summary>What a widget showing <paramref name="previous"/> should show for message <paramref name="id"/> now.</summary>
    public static string Pick(string id, string previous) => Get(id) ?? previous;

    /// <summary>
    /// Shows message <paramref name="id"/> in the current language as a long toast and returns the text shown.
    /// Without a text for the language the previous message is shown again; with none at all, nothing is.
    /// </summary>
    public static string ShowToast(string id, string previous = "")
    {
        string text = Pick(id, previous);
        if (text.Length > 0) Furrowdale.Engine.Platform.Toast.ShowLong(text);
        return text;
    }
}
