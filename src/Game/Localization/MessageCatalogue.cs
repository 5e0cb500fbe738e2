namespace Furrowdale.Game.Localization;

/// <summary>
/// The messages the game's code shows (toasts, offer panels, prompts), one text per language. Texts are
/// the game's own and are kept exactly, leading blanks and punctuation included. A message may have no
/// text in some language: the receiving widget then keeps what it shows.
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

    private static readonly int ArabicIndex = LanguageNames.IndexOf(LanguageNames.Arabic);

    // Indexed like LanguageNames.All.
    private static readonly Dictionary<string, string?[]> Raw = new()
    {
        [NoVideo] = new string?[]
        {
            "Sorry! No Video Avalible", // English
            "抱歉! 没有可用的视频", // Chinese
            "Désolé! Aucune vidéo disponible", // French
            "Desculpa! Nenhum vídeo disponível", // Portuguese
            "Сожалею! Нет доступных видео", // Russian
            "माफ़ करना! कोई वीडियो उपलब्ध नहीं", // Hindi
            "Lo siento! No hay video disponible", // Spanish
            "ごめんなさい！ ビデオはありません", // japanese
            "آسف! لا يوجد فيديو متاح", // Arabic
        },
        [NoVideo2] = new string?[]
        {
            "Sorry ! No video avalible", // English
            "抱歉，没有视频", // Chinese
            "Désolé, aucune vidéo n'est disponible", // French
            "Desculpe Nenhum Vídeo Disponível", // Portuguese
            "Извините, видео недоступно", // Russian
            "क्षमा करें, कोई वीडियो उपलब्ध नहीं है", // Hindi
            "Lo sentimos, vídeo no disponible", // Spanish
            "ごめんなさい ！ 利用できるビデオはありません", // japanese
            "آسف ! لا يوجد فيديو متاح", // Arabic
        },
        [RewardAdded] = new string?[]
        {
            "Reward has been added", // English
            "奖励已添加", // Chinese
            "La récompense a été ajoutée", // French
            "Recompensa foi adicionada", // Portuguese
            "Награда была добавлена", // Russian
            "इनाम जोड़ा गया है", // Hindi
            " Se ha agregado la recompensa.", // Spanish
            "報酬が追加されました", // japanese
            "تمت إضافة المكافأة", // Arabic
        },
        [AlreadyHave] = new string?[]
        {
            "You already have this", // English
            "你已经有这个了", // Chinese
            "Vous l'avez déjà", // French
            "Você já tem isso", // Portuguese
            " У вас уже есть это", // Russian
            "आपके पास यह पहले से ही है", // Hindi
            "Ya tienes esto", // Spanish
            "あなたはすでにこれを持っています", // japanese
            "لديك بالفعل هذا", // Arabic
        },
        [AlreadyUnlocked] = new string?[]
        {
            "Already unlocked", // English
            "它已经解锁", // Chinese
            "C'est déjà déverrouillé", // French
            "Já está desbloqueado", // Portuguese
            "Его уже разблокирован", // Russian
            "इसका पहले से ही अनलॉक है", // Hindi
            "Ya esta desbloqueada", // Spanish
            "あなたはすでにこれを持っています", // japanese
            "لديك بالفعل هذا", // Arabic
        },
        [Unlocked] = new string?[]
        {
            "successfully unlocked", // English
            "成功解锁", // Chinese
            "déverrouillé avec succès", // French
            "desbloqueado com sucesso", // Portuguese
            "успешно разблокирован", // Russian
            "सफलतापूर्वक अनलॉक किया गया", // Hindi
            "Desbloqueada con éxito", // Spanish
            "ロック解除に成功しました", // japanese
            "تم فتحه بنجاح", // Arabic
        },
        [AllDrones] = new string?[]
        {
            "All Drone has been unlocked", // English
            "所有无人机均已解锁", // Chinese
            "Tous les drones ont été déverrouillés", // French
            "Todos os drones foram desbloqueados", // Portuguese
            "Все дроны были разблокированы", // Russian
            "सभी ड्रोन को अनलॉक कर दिया गया", // Hindi
            "Todos los drones han sido desbloqueados", // Spanish
            "すべてのドローンのロックが解除されました", // japanese
            "تم فتح جميع الطائرات بدون طيار", // Arabic
        },
        [AllTractors] = new string?[]
        {
            "All tractor has been unlocked", // English
            "所有拖拉机已解锁", // Chinese
            "Tout le tracteur a été déverrouillé", // French
            "Todo o trator foi desbloqueado", // Portuguese
            "Весь трактор был разблокирован", // Russian
            "सभी ट्रैक्टर को अनलॉक कर दिया गया है", // Hindi
            "Todo el tractor ha sido desbloqueado", // Spanish
            "すべてのトラクターのロックが解除されました", // japanese
            "تم فتح جميع الجرار", // Arabic
        },
        [UseOwned] = new string?[]
        {
            "You have already purchased this. Do you want to use it", // English
            "您已经购买了它。要使用它吗？", // Chinese
            "Vous l'avez déjà acheté, voulez-vous l'utiliser", // French
            "Você já comprou isso. Deseja usá-lo", // Portuguese
            "Вы уже приобрели это. Вы хотите использовать его", // Russian
            "आपने पहले ही यह खरीद लिया है। क्या आप इसका उपयोग करना चाहते हैं", // Hindi
            "Ya lo compró .DO desea utilizarlo", // Spanish
            "これはすでに購入しています。 使用しますか", // japanese
            "لقد اشتريت هذا بالفعل. هل تريد استخدامه", // Arabic
        },
        [RepairTitle] = new string?[]
        {
            "Repair", // English
            "修理", // Chinese
            "réparation", // French
            "Reparar", // Portuguese
            "Ремонт", // Russian
            "मरम्मत", // Hindi
            "Reparar", // Spanish
            "修復", // japanese
            "إصلاح", // Arabic
        },
        [RepairText] = new string?[]
        {
            "Watch Video to Repair Damage", // English
            "观看视频维修损坏", // Chinese
            "Regarder la vidéo Réparation des dommages", // French
            "Assista ao vídeo Reparar danos", // Portuguese
            "Смотреть видео Ремонт Повреждение", // Russian
            "देखें वीडियो रिपेयर डैमेज", // Hindi
            "Ver daños de reparación de video", // Spanish
            "ビデオを見てダメージを修復", // japanese
            "مشاهدة الفيديو لإصلاح الضرر", // Arabic
        },
        [FuelText] = new string?[]
        {
            "Watch video to fill fuel", // English
            "观看视频以补充燃料", // Chinese
            "Regardez la vidéo pour faire le plein de carburant", // French
            "Assista ao vídeo para reabastecer combustível", // Portuguese
            "Смотреть видео для заправки топливом", // Russian
            null, // Hindi: no text, the widget keeps what it shows
            null, // Spanish: no text, the widget keeps what it shows
            "燃料を補給するためのビデオを見る", // japanese
            "شاهد الفيديو لملء الوقود", // Arabic
        },
        [FuelTitle] = Everywhere("Fuel"),
        [RewardAddedEn] = Everywhere("Reward has been Added"),
    };

    // Arabic texts are shaped here, once, so no caller shapes them a second time.
    private static readonly Dictionary<string, string?> ShapedArabic =
        Raw.ToDictionary(kv => kv.Key, kv => kv.Value[ArabicIndex] is { } t ? ArabicShaper.Shape(t) : null);

    private static string?[] Everywhere(string text) => Enumerable.Repeat<string?>(text, LanguageNames.Count).ToArray();

    /// <summary>Every message id.</summary>
    public static IReadOnlyCollection<string> Ids => Raw.Keys;

    /// <summary>
    /// The display text of message <paramref name="id"/> in <paramref name="languageName"/> (Arabic shaped).
    /// False when the name is none of the nine or the message has no text in that language: the caller
    /// keeps its previous text. An unknown id is a programming error and throws.
    /// </summary>
    public static bool TryGet(string id, string? languageName, out string text)
    {
        if (!TryGetRaw(id, languageName, out text)) return false;
        if (languageName == LanguageNames.Arabic) text = ShapedArabic[id]!;
        return true;
    }

    /// <summary>The text as written, before Arabic shaping.</summary>
    public static bool TryGetRaw(string id, string? languageName, out string text)
    {
        if (!Raw.TryGetValue(id, out var texts))
            throw new KeyNotFoundException($"no message '{id}' in the catalogue");
        int index = LanguageNames.IndexOf(languageName);
        string? found = index >= 0 ? texts[index] : null;
        text = found ?? "";
        return found is not null;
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
