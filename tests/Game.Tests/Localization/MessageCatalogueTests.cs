/*
 * Holds the full expected wording of the game's pop-up messages and checks the catalogue against
 * it in both directions: each listed text must be found, and no unlisted message may exist. Raw
 * lookups return the stored text, while the normal lookups return the text as shown, which differs
 * only for Arabic. Further tests cover what happens when a language has no text, when the current
 * language decides, and when the message id itself is unknown. Tests that change the static
 * current language restore it in a finally block.
 */
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Tests.Localization;

/// <summary>
/// The table has 14 messages. Thirteen of them have a text in all nine languages and
/// "msg-fuel-text" has seven, without Hindi and Spanish, which makes 124 rows. A new message or
/// translation needs its rows here as well, or the check on the set of ids or the fallback test may
/// fail.
/// </summary>
public class MessageCatalogueTests
{
    // Every text of every message, written out as the game shows it (Arabic before shaping).
    public static TheoryData<string, string, string> Texts => new()
    {
        { "msg-no-video", "English", "Sorry! No Video Avalible" },
        { "msg-no-video", "Chinese", "抱歉! 没有可用的视频" },
        { "msg-no-video", "French", "Désolé! Aucune vidéo disponible" },
        { "msg-no-video", "Portuguese", "Desculpa! Nenhum vídeo disponível" },
        { "msg-no-video", "Russian", "Сожалею! Нет доступных видео" },
        { "msg-no-video", "Hindi", "माफ़ करना! कोई वीडियो उपलब्ध नहीं" },
        { "msg-no-video", "Spanish", "Lo siento! No hay video disponible" },
        { "msg-no-video", "japanese", "ごめんなさい！ ビデオはありません" },
        { "msg-no-video", "Arabic", "آسف! لا يوجد فيديو متاح" },
        { "msg-no-video-2", "English", "Sorry ! No video avalible" },
        { "msg-no-video-2", "Chinese", "抱歉，没有视频" },
        { "msg-no-video-2", "French", "Désolé, aucune vidéo n'est disponible" },
        { "msg-no-video-2", "Portuguese", "Desculpe Nenhum Vídeo Disponível" },
        { "msg-no-video-2", "Russian", "Извините, видео недоступно" },
        { "msg-no-video-2", "Hindi", "क्षमा करें, कोई वीडियो उपलब्ध नहीं है" },
        { "msg-no-video-2", "Spanish", "Lo sentimos, vídeo no disponible" },
        { "msg-no-video-2", "japanese", "ごめんなさい ！ 利用できるビデオはありません" },
        { "msg-no-video-2", "Arabic", "آسف ! لا يوجد فيديو متاح" },
        { "msg-reward-added", "English", "Reward has been added" },
        { "msg-reward-added", "Chinese", "奖励已添加" },
        { "msg-reward-added", "French", "La récompense a été ajoutée" },
        { "msg-reward-added", "Portuguese", "Recompensa foi adicionada" },
        { "msg-reward-added", "Russian", "Награда была добавлена" },
        { "msg-reward-added", "Hindi", "इनाम जोड़ा गया है" },
        { "msg-reward-added", "Spanish", " Se ha agregado la recompensa." },
        { "msg-reward-added", "japanese", "報酬が追加されました" },
        { "msg-reward-added", "Arabic", "تمت إضافة المكافأة" },
        { "msg-already-have", "English", "You already have this" },
        { "msg-already-have", "Chinese", "你已经有这个了" },
        { "msg-already-have", "French", "Vous l'avez déjà" },
        { "msg-already-have", "Portuguese", "Você já tem isso" },
        { "msg-already-have", "Russian", " У вас уже есть это" },
        { "msg-already-have", "Hindi", "आपके पास यह पहले से ही है" },
        { "msg-already-have", "Spanish", "Ya tienes esto" },
        { "msg-already-have", "japanese", "あなたはすでにこれを持っています" },
        { "msg-already-have", "Arabic", "لديك بالفعل هذا" },
        { "msg-already-unlocked", "English", "Already unlocked" },
        { "msg-already-unlocked", "Chinese", "它已经解锁" },
        { "msg-already-unlocked", "French", "C'est déjà déverrouillé" },
        { "msg-already-unlocked", "Portuguese", "Já está desbloqueado" },
        { "msg-already-unlocked", "Russian", "Его уже разблокирован" },
        { "msg-already-unlocked", "Hindi", "इसका पहले से ही अनलॉक है" },
        { "msg-already-unlocked", "Spanish", "Ya esta desbloqueada" },
        { "msg-already-unlocked", "japanese", "あなたはすでにこれを持っています" },
        { "msg-already-unlocked", "Arabic", "لديك بالفعل هذا" },
        { "msg-unlocked", "English", "successfully unlocked" },
        { "msg-unlocked", "Chinese", "成功解锁" },
        { "msg-unlocked", "French", "déverrouillé avec succès" },
        { "msg-unlocked", "Portuguese", "desbloqueado com sucesso" },
        { "msg-unlocked", "Russian", "успешно разблокирован" },
        { "msg-unlocked", "Hindi", "सफलतापूर्वक अनलॉक किया गया" },
        { "msg-unlocked", "Spanish", "Desbloqueada con éxito" },
        { "msg-unlocked", "japanese", "ロック解除に成功しました" },
        { "msg-unlocked", "Arabic", "تم فتحه بنجاح" },
        { "msg-all-drones", "English", "All Drone has been unlocked" },
        { "msg-all-drones", "Chinese", "所有无人机均已解锁" },
        { "msg-all-drones", "French", "Tous les drones ont été déverrouillés" },
        { "msg-all-drones", "Portuguese", "Todos os drones foram desbloqueados" },
        { "msg-all-drones", "Russian", "Все дроны были разблокированы" },
        { "msg-all-drones", "Hindi", "सभी ड्रोन को अनलॉक कर दिया गया" },
        { "msg-all-drones", "Spanish", "Todos los drones han sido desbloqueados" },
        { "msg-all-drones", "japanese", "すべてのドローンのロックが解除されました" },
        { "msg-all-drones", "Arabic", "تم فتح جميع الطائرات بدون طيار" },
        { "msg-all-tractors", "English", "All tractor has been unlocked" },
        { "msg-all-tractors", "Chinese", "所有拖拉机已解锁" },
        { "msg-all-tractors", "French", "Tout le tracteur a été déverrouillé" },
        { "msg-all-tractors", "Portuguese", "Todo o trator foi desbloqueado" },
        { "msg-all-tractors", "Russian", "Весь трактор был разблокирован" },
        { "msg-all-tractors", "Hindi", "सभी ट्रैक्टर को अनलॉक कर दिया गया है" },
        { "msg-all-tractors", "Spanish", "Todo el tractor ha sido desbloqueado" },
        { "msg-all-tractors", "japanese", "すべてのトラクターのロックが解除されました" },
        { "msg-all-tractors", "Arabic", "تم فتح جميع الجرار" },
        { "msg-use-owned", "English", "You have already purchased this. Do you want to use it" },
        { "msg-use-owned", "Chinese", "您已经购买了它。要使用它吗？" },
        { "msg-use-owned", "French", "Vous l'avez déjà acheté, voulez-vous l'utiliser" },
        { "msg-use-owned", "Portuguese", "Você já comprou isso. Deseja usá-lo" },
        { "msg-use-owned", "Russian", "Вы уже приобрели это. Вы хотите использовать его" },
        { "msg-use-owned", "Hindi", "आपने पहले ही यह खरीद लिया है। क्या आप इसका उपयोग करना चाहते हैं" },
        { "msg-use-owned", "Spanish", "Ya lo compró .DO desea utilizarlo" },
        { "msg-use-owned", "japanese", "これはすでに購入しています。 使用しますか" },
        { "msg-use-owned", "Arabic", "لقد اشتريت هذا بالفعل. هل تريد استخدامه" },
        { "msg-repair-title", "English", "Repair" },
        { "msg-repair-title", "Chinese", "修理" },
        { "msg-repair-title", "French", "réparation" },
        { "msg-repair-title", "Portuguese", "Reparar" },
        { "msg-repair-title", "Russian", "Ремонт" },
        { "msg-repair-title", "Hindi", "मरम्मत" },
        { "msg-repair-title", "Spanish", "Reparar" },
        { "msg-repair-title", "japanese", "修復" },
        { "msg-repair-title", "Arabic", "إصلاح" },
        { "msg-repair-text", "English", "Watch Video to Repair Damage" },
        { "msg-repair-text", "Chinese", "观看视频维修损坏" },
        { "msg-repair-text", "French", "Regarder la vidéo Réparation des dommages" },
        { "msg-repair-text", "Portuguese", "Assista ao vídeo Reparar danos" },
        { "msg-repair-text", "Russian", "Смотреть видео Ремонт Повреждение" },
        { "msg-repair-text", "Hindi", "देखें वीडियो रिपेयर डैमेज" },
        { "msg-repair-text", "Spanish", "Ver daños de reparación de video" },
        { "msg-repair-text", "japanese", "ビデオを見てダメージを修復" },
        { "msg-repair-text", "Arabic", "مشاهدة الفيديو لإصلاح الضرر" },
        { "msg-fuel-text", "English", "Watch video to fill fuel" },
        { "msg-fuel-text", "Chinese", "观看视频以补充燃料" },
        { "msg-fuel-text", "French", "Regardez la vidéo pour faire le plein de carburant" },
        { "msg-fuel-text", "Portuguese", "Assista ao vídeo para reabastecer combustível" },
        { "msg-fuel-text", "Russian", "Смотреть видео для заправки топливом" },
        { "msg-fuel-text", "japanese", "燃料を補給するためのビデオを見る" },
        { "msg-fuel-text", "Arabic", "شاهد الفيديو لملء الوقود" },
        { "msg-fuel-title", "English", "Fuel" },
        { "msg-fuel-title", "Chinese", "Fuel" },
        { "msg-fuel-title", "French", "Fuel" },
        { "msg-fuel-title", "Portuguese", "Fuel" },
        { "msg-fuel-title", "Russian", "Fuel" },
        { "msg-fuel-title", "Hindi", "Fuel" },
        { "msg-fuel-title", "Spanish", "Fuel" },
        { "msg-fuel-title", "japanese", "Fuel" },
        { "msg-fuel-title", "Arabic", "Fuel" },
        { "msg-reward-added-en", "English", "Reward has been Added" },
        { "msg-reward-added-en", "Chinese", "Reward has been Added" },
        { "msg-reward-added-en", "French", "Reward has been Added" },
        { "msg-reward-added-en", "Portuguese", "Reward has been Added" },
        { "msg-reward-added-en", "Russian", "Reward has been Added" },
        { "msg-reward-added-en", "Hindi", "Reward has been Added" },
        { "msg-reward-added-en", "Spanish", "Reward has been Added" },
        { "msg-reward-added-en", "japanese", "Reward has been Added" },
        { "msg-reward-added-en", "Arabic", "Reward has been Added" },
    };

    /// <summary>
    /// Each row becomes a test of its own, so a changed text is reported by id and language.
    /// Spelling, punctuation and leading spaces are compared as they stand, so correcting a text in
    /// the catalogue means changing its row too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_text_is_kept_exactly(string id, string language, string expected)
    {
        // The raw lookup comes first because it shows the stored text before shaping. If it passes
        // and the second half fails, the wording is right and the shaping is at fault.
        Assert.True(MessageCatalogue.TryGetRaw(id, language, out string raw));
        Assert.Equal(expected, raw);

        Assert.True(MessageCatalogue.TryGet(id, language, out string shown));
        // Only Arabic is transformed on the way out. For the other eight languages the shown text
        // must equal the stored text.
        Assert.Equal(language == LanguageNames.Arabic ? ArabicShaper.Shape(expected) : expected, shown);
    }

    [Fact]
    public void The_catalogue_holds_exactly_the_listed_messages()
    {
        // An id occurs up to nine times in the table, once per language, so duplicates are removed
        // first. Both sides are sorted because the order in which the catalogue lists its ids is
        // not part of the contract.
        var listed = Texts.Select(row => (string)row[0]).Distinct().Order();
        // This catches what the row-by-row test cannot: a message added to the catalogue without
        // rows in the table would otherwise go unnoticed.
        Assert.Equal(listed, MessageCatalogue.Ids.Order());
    }

    /// <summary>
    /// Shaping replaces ordinary Arabic letters with their display forms. Text that is already in
    /// display form must pass through unchanged, so a caller may shape a text that came from the
    /// catalogue without spoiling it.
    /// </summary>
    [Fact]
    public void Arabic_is_shown_in_display_form_and_shaping_it_again_changes_nothing()
    {
        foreach (string id in MessageCatalogue.Ids)
        {
            // Every message is required to have an Arabic text; one without it fails here instead
            // of being skipped.
            Assert.True(MessageCatalogue.TryGetRaw(id, LanguageNames.Arabic, out string raw));
            string shown = MessageCatalogue.Get(id, LanguageNames.Arabic)!;
            // The range covers the ordinary Arabic letters, U+0621 to U+064A. Texts that contain
            // none, such as "Fuel", have nothing to shape, so the two checks inside would be wrong
            // for them.
            if (raw.Any(c => c >= '\u0621' && c <= '\u064A'))
            {
                Assert.NotEqual(raw, shown);
                // Not a single ordinary letter may remain. A text shaped only in part would still
                // differ from the raw one and pass the check above.
                Assert.DoesNotContain(shown, c => c >= '\u0621' && c <= '\u064A');
            }
            // This runs for the Latin texts too, so "Fuel" must also come through the shaper
            // unchanged.
            Assert.Equal(shown, ArabicShaper.Shape(shown));
        }
    }

    /// <summary>
    /// Three kinds of miss are covered: a name in the wrong case, a language outside the nine
    /// including empty and null, and a supported language for which this message has no text. None
    /// of them falls back to English, unlike terms and level messages.
    /// </summary>
    [Theory]
    [InlineData("msg-no-video", "Japanese")] // the name is lower-case "japanese"
    [InlineData("msg-no-video", "english")]
    [InlineData("msg-reward-added", "German")]
    [InlineData("msg-reward-added", "")]
    [InlineData("msg-reward-added", null)]
    [InlineData("msg-fuel-text", "Hindi")] // no text in these two languages
    [InlineData("msg-fuel-text", "Spanish")]
    public void Without_a_text_for_the_language_the_previous_text_stays(string id, string? language)
    {
        // The two lookups report a miss in their own way, one by returning false and the other by
        // returning null. Neither throws as long as the id is known.
        Assert.False(MessageCatalogue.TryGet(id, language, out _));
        Assert.Null(MessageCatalogue.Get(id, language));

        string before = Localizer.CurrentLanguage;
        try
        {
            // Pick takes no language argument and reads the current one, so it has to be set here.
            // The null row is run with an empty name.
            Localizer.CurrentLanguage = language ?? "";
            // The caller's own text comes back, so a label that assigns the result keeps what it
            // showed before.
            Assert.Equal("previous", MessageCatalogue.Pick(id, "previous"));
        }
        finally { Localizer.CurrentLanguage = before; }
    }

    [Fact]
    public void Pick_follows_the_current_language()
    {
        string before = Localizer.CurrentLanguage;
        try
        {
            Localizer.CurrentLanguage = LanguageNames.Russian;
            // The leading space belongs to the stored Russian text and must survive, so the result
            // is not trimmed.
            Assert.Equal(" У вас уже есть это", MessageCatalogue.Pick(MessageCatalogue.AlreadyHave, "previous"));
            Localizer.CurrentLanguage = LanguageNames.Arabic;
            // The Arabic texts of the two no-video messages differ only by the space before the
            // exclamation mark, so this also shows that the second constant leads to the second
            // message. The result arrives already shaped.
            Assert.Equal(ArabicShaper.Shape("آسف ! لا يوجد فيديو متاح"), MessageCatalogue.Pick(MessageCatalogue.NoVideo2, ""));
        }
        finally { Localizer.CurrentLanguage = before; }
    }

    /// <summary>
    /// The two messages share one wording in these languages, while in English they read "You
    /// already have this" and "Already unlocked". Changing one of the pair alone breaks this test.
    /// </summary>
    [Theory]
    [InlineData("japanese")]
    [InlineData("Arabic")]
    public void Already_unlocked_reads_like_already_have_in_japanese_and_arabic(string language) =>
        Assert.Equal(MessageCatalogue.Get(MessageCatalogue.AlreadyHave, language), MessageCatalogue.Get(MessageCatalogue.AlreadyUnlocked, language));

    [Fact]
    public void An_unknown_message_id_is_a_fault()
    {
        // The id is misspelled on purpose. A missing translation is an ordinary result, but an
        // unknown id throws even for a supported language, so a typing error in a caller shows up
        // at once instead of passing as "no text".
        Assert.Throws<KeyNotFoundException>(() => MessageCatalogue.Get("msg-no-vidoe", LanguageNames.English));
    }
}
