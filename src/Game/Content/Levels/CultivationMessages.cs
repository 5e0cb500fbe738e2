/*
 * Builds a cultivation level's objective messages from sentence templates, the implement's wording
 * and a hint for the scene. For looks up the scene's hints, then fills the templates once per
 * language through its local List function, which returns the four messages in the order they are
 * played. Languages are picked by the private enum L, which is both the key of the template tables
 * and the index into each hint array, while the implement's numeric value indexes the wording
 * arrays. The tables are fixed and are only read, so calls do not depend on one another.
 */
using Furrowdale.Game.Content.Models;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Content.Levels;

/// <summary>
/// The four objective messages of each cultivation level in the nine languages: [0] go and hitch (with the
/// level's own hint), [1] work the field, [2] unhitch, [3] drive to the finish. Japanese and Arabic come as
/// one "+"-joined text each, as level scenes carry them.
/// </summary>
public static class CultivationMessages
{
    /// <summary>
    /// The order matters: a value is cast to int to index the hint arrays, so L.Fr, which is 2,
    /// picks the third string. Moving or inserting a language here means reordering every hint
    /// array the same way, or players would read hints in the wrong language. A new language also
    /// needs an entry in each table below, since List looks them up without a fallback.
    /// </summary>
    private enum L { En, Zh, Fr, Pt, Ru, Hi, Es, Ja, Ar }

    // Per language: the implement as the first message names it ("to the …"), and the hitched sentence.
    private static readonly Dictionary<L, (string[] to, string[] hitched)> Tools = new()
    {
        [L.En] = (new[] { "cultivator", "plough", "rotavator", "seed drill", "harrow", "disc harrow" },
                  new[] { "The cultivator is hitched", "The plough is hitched", "The rotavator is hitched", "The seed drill is hitched", "The harrow is hitched", "The disc harrow is hitched" }),
        [L.Zh] = (new[] { "中耕机", "犁", "旋耕机", "播种机", "耙", "圆盘耙" },
                  new[] { "中耕机已挂接", "犁已挂接", "旋耕机已挂接", "播种机已挂接", "耙已挂接", "圆盘耙已挂接" }),
        [L.Fr] = (new[] { "au cultivateur", "à la charrue", "à la fraise rotative", "au semoir", "à la herse", "au pulvériseur à disques" },
                  new[] { "Le cultivateur est attelé", "La charrue est attelée", "La fraise rotative est attelée", "Le semoir est attelé", "La herse est attelée", "Le pulvériseur à disques est attelé" }),
        [L.Pt] = (new[] { "o cultivador", "o arado", "a enxada rotativa", "a semeadora", "a grade", "a grade de discos" },
                  new[] { "O cultivador está engatado", "O arado está engatado", "A enxada rotativa está engatada", "A semeadora está engatada", "A grade está engatada", "A grade de discos está engatada" }),
        [L.Ru] = (new[] { "к культиватору", "к плугу", "к фрезе", "к сеялке", "к бороне", "к дисковой бороне" },
                  new[] { "Культиватор прицеплен", "Плуг прицеплен", "Фреза прицеплена", "Сеялка прицеплена", "Борона прицеплена", "Дисковая борона прицеплена" }),
        [L.Hi] = (new[] { "कल्टीवेटर", "हल", "रोटावेटर", "सीड ड्रिल", "हैरो", "डिस्क हैरो" },
                  new[] { "कल्टीवेटर जुड़ गया है", "हल जुड़ गया है", "रोटावेटर जुड़ गया है", "सीड ड्रिल जुड़ गई है", "हैरो जुड़ गया है", "डिस्क हैरो जुड़ गया है" }),
        [L.Es] = (new[] { "el cultivador", "el arado", "la fresadora", "la sembradora", "la grada", "la grada de discos" },
                  new[] { "El cultivador está enganchado", "El arado está enganchado", "La fresadora está enganchada", "La sembradora está enganchada", "La grada está enganchada", "La grada de discos está enganchada" }),
        [L.Ja] = (new[] { "カルチベーター", "プラウ", "ロータリー", "播種機", "ハロー", "ディスクハロー" },
                  new[] { "カルチベーターを連結しました", "プラウを連結しました", "ロータリーを連結しました", "播種機を連結しました", "ハローを連結しました", "ディスクハローを連結しました" }),
        [L.Ar] = (new[] { "آلة الحراثة", "المحراث", "العزاقة الدوارة", "آلة البذر", "المسلفة", "المسلفة القرصية" },
                  new[] { "تم توصيل آلة الحراثة", "تم توصيل المحراث", "تم توصيل العزاقة الدوارة", "تم توصيل آلة البذر", "تم توصيل المسلفة", "تم توصيل المسلفة القرصية" }),
    };

    // {0}: the implement; {1}: the level's hint.
    private static readonly Dictionary<L, string> GoAndHitch = new()
    {
        [L.En] = "Follow the arrow to the {0}, stop inside the yellow ring and press Attach. {1}",
        [L.Zh] = "跟随箭头前往{0}，停在黄色圆圈内，然后按“挂接”。{1}",
        [L.Fr] = "Suivez la flèche jusqu'{0}, arrêtez-vous dans le cercle jaune et appuyez sur Atteler. {1}",
        [L.Pt] = "Siga a seta até {0}, pare dentro do círculo amarelo e toque em Engatar. {1}",
        [L.Ru] = "Следуйте за стрелкой {0}, остановитесь в жёлтом круге и нажмите «Прицепить». {1}",
        [L.Hi] = "तीर के साथ {0} तक जाएँ, पीले घेरे के अंदर रुकें और जोड़ें दबाएँ। {1}",
        [L.Es] = "Sigue la flecha hasta {0}, detente dentro del círculo amarillo y pulsa Enganchar. {1}",
        [L.Ja] = "矢印に従って{0}まで進み、黄色い円の中で止まって「連結」を押してください。{1}",
        [L.Ar] = "اتبع السهم إلى {0}، وتوقف داخل الدائرة الصفراء ثم اضغط على ربط. {1}",
    };

    // {0}: the hitched sentence.
    private static readonly Dictionary<L, string> WorkTheField = new()
    {
        [L.En] = "{0}! Drive through the open gate into the field and work it row by row until the bar is full.",
        [L.Zh] = "{0}！穿过敞开的大门进入田地，一行一行地耕作，直到进度条填满。",
        [L.Fr] = "{0} ! Passez le portail ouvert pour entrer dans le champ et travaillez-le rang par rang jusqu'à remplir la barre.",
        [L.Pt] = "{0}! Passe pelo portão aberto para entrar no campo e trabalhe-o fileira a fileira até encher a barra.",
        [L.Ru] = "{0}! Въезжайте в открытые ворота на поле и обрабатывайте его ряд за рядом, пока полоса не заполнится.",
        [L.Hi] = "{0}! खुले फाटक से खेत में जाएँ और पट्टी भरने तक खेत को एक-एक कतार में जोतें।",
        [L.Es] = "¡{0}! Entra en el campo por la puerta abierta y trabájalo hilera a hilera hasta llenar la barra.",
        [L.Ja] = "{0}！開いたゲートから畑に入り、バーがいっぱいになるまで一列ずつ作業してください。",
        [L.Ar] = "{0}! ادخل الحقل من البوابة المفتوحة واعمل فيه صفا بعد صف حتى يمتلئ الشريط.",
    };

    /// <summary>
    /// The third message names neither implement nor hint, so List returns it as it stands, without
    /// string.Format. A placeholder written here would show up on screen as literal text. Each
    /// language must have an entry, as a missing key throws when the messages are built.
    /// </summary>
    private static readonly Dictionary<L, string> Unhitch = new()
    {
        [L.En] = "The field is done! Leave through the gate, follow the arrow to the blue ring in the yard and press Detach.",
        [L.Zh] = "田地完成了！从大门离开，跟随箭头前往院子里的蓝色圆圈，然后按“卸下”。",
        [L.Fr] = "Le champ est terminé ! Sortez par le portail, suivez la flèche jusqu'au cercle bleu de la cour et appuyez sur Dételer.",
        [L.Pt] = "O campo está pronto! Saia pelo portão, siga a seta até o círculo azul no pátio e toque em Desengatar.",
        [L.Ru] = "Поле готово! Выезжайте через ворота, следуйте за стрелкой к синему кругу во дворе и нажмите «Отцепить».",
        [L.Hi] = "खेत तैयार है! फाटक से बाहर निकलें, तीर के साथ आँगन के नीले घेरे तक जाएँ और अलग करें दबाएँ।",
        [L.Es] = "¡El campo está listo! Sal por la puerta, sigue la flecha hasta el círculo azul del patio y pulsa Desenganchar.",
        [L.Ja] = "畑の作業が終わりました！ゲートから出て、矢印に従って庭の青い円まで進み、「切り離す」を押してください。",
        [L.Ar] = "انتهى العمل في الحقل! اخرج من البوابة واتبع السهم إلى الدائرة الزرقاء في الساحة ثم اضغط على فصل.",
    };

    /// <summary>
    /// The fourth and last message, also used without formatting. In Japanese and Arabic it closes
    /// the joined text, so no "+" follows it. Like the other templates of those two languages it
    /// must not contain a "+" of its own, which would be read as the start of another message.
    /// </summary>
    private static readonly Dictionary<L, string> Finish = new()
    {
        [L.En] = "Well done! Now drive to the chequered finish flag to complete the level.",
        [L.Zh] = "干得好！现在开到方格终点旗处完成关卡。",
        [L.Fr] = "Bravo ! Conduisez maintenant jusqu'au drapeau à damier pour terminer le niveau.",
        [L.Pt] = "Muito bem! Agora dirija até a bandeira quadriculada para concluir o nível.",
        [L.Ru] = "Отлично! Теперь доедьте до клетчатого флага, чтобы пройти уровень.",
        [L.Hi] = "शाबाश! अब स्तर पूरा करने के लिए चेकदार फ़िनिश झंडे तक जाएँ।",
        [L.Es] = "¡Bien hecho! Ahora conduce hasta la bandera a cuadros para completar el nivel.",
        [L.Ja] = "よくできました！チェッカーフラッグまで運転してレベルをクリアしましょう。",
        [L.Ar] = "أحسنت! الآن قد الجرار إلى علم النهاية المربع لإكمال المرحلة.",
    };

    /// <summary>
    /// Keyed by scene name, with nine strings per scene in the order of L: English, Chinese,
    /// French, Portuguese, Russian, Hindi, Spanish, Japanese, Arabic. A scene with fewer strings
    /// fails with an index error once For reaches the missing language. The hint is put into the
    /// first message as an argument, not as a template, so braces in it would stay literal. Several
    /// hints name the implement or the side of the yard where the field lies, so they must be kept
    /// in step with the level's layout. The keys also make up Scenes.
    /// </summary>
    private static readonly Dictionary<string, string[]> Hints = new()
    {
        ["8"] = new[]
        {
            "Take your time: this is your first field.", "慢慢来：这是你的第一块田。", "Prenez votre temps : c'est votre premier champ.",
            "Sem pressa: este é o seu primeiro campo.", "Не спешите: это ваше первое поле.", "आराम से चलाएँ: यह आपका पहला खेत है।",
            "Tómate tu tiempo: este es tu primer campo.", "あわてずに。これが最初の畑です。", "خذ وقتك: هذا حقلك الأول.",
        },
        ["9"] = new[]
        {
            "The plough stands beside the barn; the field lies east of the yard.", "犁就在谷仓旁边，田地在院子东边。",
            "La charrue est à côté de la grange ; le champ se trouve à l'est de la cour.", "O arado está ao lado do celeiro; o campo fica a leste do pátio.",
            "Плуг стоит у амбара, а поле — к востоку от двора.", "हल खलिहान के पास खड़ा है; खेत आँगन के पूर्व में है।",
            "El arado está junto al granero; el campo queda al este del patio.", "プラウは納屋の横にあり、畑は庭の東側にあります。",
            "المحراث بجانب الحظيرة، والحقل شرق الساحة.",
        },
        ["10"] = new[]
        {
            "The rotavator waits near the pond. Crows fly up when you drive through them.", "旋耕机在池塘附近等着。开过乌鸦时它们会飞起来。",
            "La fraise rotative attend près de l'étang. Les corbeaux s'envolent quand vous passez.", "A enxada rotativa espera perto do lago. Os corvos levantam voo quando você passa.",
            "Фреза ждёт у пруда. Вороны взлетают, когда вы проезжаете мимо.", "रोटावेटर तालाब के पास है। पास से गुज़रने पर कौवे उड़ जाते हैं।",
            "La fresadora espera cerca del estanque. Los cuervos echan a volar cuando pasas.", "ロータリーは池の近くにあります。近づくとカラスが飛び立ちます。",
            "العزاقة الدوارة تنتظر قرب البركة. تطير الغربان عندما تمر بها.",
        },
        ["11"] = new[]
        {
            "The seed drill is parked by the farmhouse; the field lies south of the yard.", "播种机停在农舍旁，田地在院子南边。",
            "Le semoir est garé près de la ferme ; le champ se trouve au sud de la cour.", "A semeadora está estacionada junto à casa; o campo fica ao sul do pátio.",
            "Сеялка стоит у дома, а поле — к югу от двора.", "सीड ड्रिल फ़ार्महाउस के पास खड़ी है; खेत आँगन के दक्षिण में है।",
            "La sembradora está aparcada junto a la casa; el campo queda al sur del patio.", "播種機は母屋のそばにあり、畑は庭の南側にあります。",
            "آلة البذر متوقفة بجانب البيت، والحقل جنوب الساحة.",
        },
        ["12"] = new[]
        {
            "The harrow is parked by the silo. Birds rise from the field as you work.", "耙停在筒仓旁。你耕作时鸟儿会从田里飞起。",
            "La herse est garée près du silo. Les oiseaux s'envolent du champ pendant le travail.", "A grade está estacionada junto ao silo. Os pássaros levantam voo do campo enquanto você trabalha.",
            "Борона стоит у силосной башни. Пока вы работаете, с поля взлетают птицы.", "हैरो साइलो के पास खड़ा है। काम करते समय खेत से पक्षी उड़ते हैं।",
            "La grada está aparcada junto al silo. Los pájaros levantan el vuelo mientras trabajas.", "ハローはサイロのそばに止めてあります。作業中は畑から鳥が飛び立ちます。",
            "المسلفة متوقفة بجانب الصومعة. تطير الطيور من الحقل أثناء عملك.",
        },
        ["13"] = new[]
        {
            "This field is large: drive long, straight rows to finish in time.", "这块田很大：开长长的直行才能按时完成。",
            "Ce champ est grand : faites de longs rangs bien droits pour finir à temps.", "Este campo é grande: faça fileiras longas e retas para terminar a tempo.",
            "Поле большое: ведите длинные прямые ряды, чтобы успеть вовремя.", "यह खेत बड़ा है: समय पर पूरा करने के लिए लंबी, सीधी कतारें चलाएँ।",
            "Este campo es grande: haz hileras largas y rectas para terminar a tiempo.", "この畑は広いです。時間内に終えるには長くまっすぐな列で進みましょう。",
            "هذا الحقل كبير: اعمل في صفوف طويلة ومستقيمة لتنتهي في الوقت المحدد.",
        },
        ["18"] = new[]
        {
            "The sun is setting, so finish the field before dark.", "太阳快落山了，天黑前把田耕完。",
            "Le soleil se couche : finissez le champ avant la nuit.", "O sol está se pondo: termine o campo antes de escurecer.",
            "Солнце садится: закончите поле до темноты.", "सूरज ढल रहा है, इसलिए अँधेरा होने से पहले खेत पूरा करें।",
            "El sol se está poniendo: termina el campo antes de que oscurezca.", "日が沈みかけています。暗くなる前に畑を仕上げましょう。",
            "الشمس تغرب، فأكمل الحقل قبل حلول الظلام.",
        },
        ["19"] = new[]
        {
            "The farm lies in the hills: take the slopes slowly.", "农场在山里：上坡下坡都要慢慢开。",
            "La ferme est dans les collines : roulez doucement dans les pentes.", "A fazenda fica nas colinas: vá devagar nas encostas.",
            "Ферма в холмах: на склонах езжайте медленно.", "फ़ार्म पहाड़ियों में है: ढलानों पर धीरे चलाएँ।",
            "La granja está en las colinas: ve despacio en las pendientes.", "農場は丘の中にあります。坂道はゆっくり走りましょう。",
            "المزرعة بين التلال: قد ببطء على المنحدرات.",
        },
    };

    /// <summary>Scenes that have messages.</summary>
    public static IEnumerable<string> Scenes => Hints.Keys;

    /// <summary>
    /// Returns the messages for one scene and implement, built anew on each call. The implement is
    /// not checked against the scene: the hint for "9" speaks of the plough, so passing another
    /// tool would give a first message that names two different implements. For scene "9" with the
    /// tool whose value is 1, the English text begins "Follow the arrow to the plough" and ends
    /// with "The plough stands beside the barn; the field lies east of the yard.", and the second
    /// message opens with "The plough is hitched!".
    /// </summary>
    public static LevelMessages For(string scene, ImplementKind tool)
    {
        // Checked before anything is built, so an unknown scene gives an error that names it
        // rather than a failed lookup further down. A level that is added without hints ends up
        // here.
        if (!Hints.TryGetValue(scene, out var hints)) throw new ArgumentException($"No messages for scene '{scene}'.", nameof(scene));
        // Builds the four messages of one language, taking the scene's hints and the tool from the
        // enclosing call. Each of the nine languages goes through it, so they all have the same
        // number of messages in the same order.
        string[] List(L l)
        {
            // Two wordings are kept because grammar differs between the sentences. The first
            // carries its article or preposition, so that French "jusqu'{0}" with "à la charrue"
            // reads "jusqu'à la charrue"; the second is a whole sentence, because the word for
            // "hitched" agrees with the implement's gender, as in "attelé" and "attelée".
            var (to, hitched) = Tools[l];
            // The cast ties the wording arrays to the order of ImplementKind: value 0 is the
            // cultivator and 5 the disc harrow. Reordering that enum would silently name the wrong
            // implement, and a value above 5 would be out of range until the arrays of all
            // languages gain an entry.
            int t = (int)tool;
            // The position in this array is the objective's number, so the order must stay hitch,
            // work, unhitch, finish. Trim takes off the space that most templates leave before the
            // hint, which would trail if a hint were empty.
            return new[]
            {
                string.Format(GoAndHitch[l], to[t], hints[(int)l]).Trim(),
                string.Format(WorkTheField[l], hitched[t]),
                Unhitch[l],
                Finish[l],
            };
        }
        // Seven languages are handed over as arrays, with English as Base, while Japanese and
        // Arabic are joined into one string each. Four messages give three "+" signs; a further
        // "+" in a template, an implement's name or a hint of those languages would make five
        // messages out of four and shift the ones after it. The Translations check in
        // ContentValidation holds the level files to the same rule.
        return new LevelMessages
        {
            Base = List(L.En),
            Chinese = List(L.Zh),
            French = List(L.Fr),
            Portuguese = List(L.Pt),
            Russian = List(L.Ru),
            Hindi = List(L.Hi),
            Spanish = List(L.Es),
            Japanese = string.Join("+", List(L.Ja)),
            Arabic = string.Join("+", List(L.Ar)),
        };
    }
}
