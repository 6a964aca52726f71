/*
 * Supplies the interface texts in nine languages, looked up by their exact English wording. When
 * the class initialises, the area methods such as ShellRows each return their rows, which are
 * joined into s_rows; s_byKey and Keys are then derived from that array, so they have to be
 * declared after it. At run time ForKey turns one row into a list of "code:text" entries, Localize
 * puts such a list on a text's component, and Table does the same for the whole array at once. The
 * rows stay fixed and are shared by all worlds; only the set of unknown keys already reported
 * belongs to the current world.
 */
using Ringfall.Engine.Scene;
using Ringfall.Engine;
using Ringfall.Engine.UI;
using Ringfall.Game.Loc;

namespace Ringfall.Game.Content;

/// <summary>
/// Every interface text and keyed message of the windows, keyed by its English wording, with its
/// translations as "code:text" entries. Fixed texts get them through <see cref="ForKey"/> (or
/// <see cref="Localize"/>), the scene's <see cref="SimpleLocProc"/> through <see cref="Table"/>.
/// Arabic is written in logical order; the renderer shapes it.
/// </summary>
public static partial class Translations
{
    /// <summary>The codes every key carries, in entry order.</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "EN", "DE", "FR", "ES", "PT", "IT", "RU", "TR", "AR" };

    // French puts a no-break space before ":", "!" and "?", so the mark never wraps onto a line of its own.
    const string Nb = "\u00A0";

    // Each area keeps its texts in a file of its own (Translations.<Area>.cs); the table is their union.
    static readonly Row[] s_rows =
    [
        .. ShellRows(), .. MetaRows(), .. TaskRows(), .. BonusRows(), .. SettingsRows(), .. ConsentRows(), .. DesktopRows(),
    ];

    /// <summary>
    /// These rows come first in s_rows, and so first in Keys and Table. The nine strings of a row
    /// follow the parameter order of Row, with the English wording first as the key; rewording it
    /// changes the key, and a caller still asking for the old wording gets an empty list.
    /// Placeholders have to survive in each language. In the interpolated French strings the braces
    /// are doubled for that reason: $"SCORE{Nb}: {{0}}" yields "SCORE", a no-break space and ":
    /// {0}", the same placeholder as the plain literals carry.
    /// </summary>
    static Row[] ShellRows() => new Row[]
    {
        // Keyed messages of the game-over window, the message window, the no-internet notice and the shop.
        new("SCORE: {0}", "PUNKTE: {0}", $"SCORE{Nb}: {{0}}", "PUNTOS: {0}", "PONTOS: {0}", "PUNTI: {0}",
            "СЧЁТ: {0}", "SKOR: {0}", "النقاط: {0}"),
        new("BEST: {0}", "REKORD: {0}", $"RECORD{Nb}: {{0}}", "RÉCORD: {0}", "RECORDE: {0}", "RECORD: {0}",
            "РЕКОРД: {0}", "EN İYİ: {0}", "الأفضل: {0}"),
        new("No internet connection!", "Keine Internetverbindung!", $"Pas de connexion Internet{Nb}!",
            "¡Sin conexión a Internet!", "Sem conexão com a internet!", "Nessuna connessione a Internet!",
            "Нет подключения к интернету!", "İnternet bağlantısı yok!", "لا يوجد اتصال بالإنترنت!"),
        new("INTERNET CONNECTION REQUIRED!", "INTERNETVERBINDUNG ERFORDERLICH!", $"CONNEXION INTERNET REQUISE{Nb}!",
            "¡SE NECESITA CONEXIÓN A INTERNET!", "CONEXÃO COM A INTERNET NECESSÁRIA!", "CONNESSIONE A INTERNET NECESSARIA!",
            "НУЖНО ПОДКЛЮЧЕНИЕ К ИНТЕРНЕТУ!", "İNTERNET BAĞLANTISI GEREKLİ!", "يلزم الاتصال بالإنترنت!"),
        new("OK", "OK", "OK", "OK", "OK", "OK", "ОК", "TAMAM", "حسنًا"),
        new("PLEASE WAIT!", "BITTE WARTEN!", $"UN INSTANT{Nb}!", "¡UN MOMENTO, POR FAVOR!", "AGUARDE UM POUCO!",
            "ATTENDI UN MOMENTO!", "ПОДОЖДИТЕ!", "LÜTFEN BEKLE!", "يرجى الانتظار!"),
        new("TRY IT AGAIN!", "VERSUCH ES NOCHMAL!", $"RÉESSAIE{Nb}!", "¡INTÉNTALO DE NUEVO!", "TENTE DE NOVO!",
            "RIPROVA!", "ПОПРОБУЙТЕ ЕЩЁ РАЗ!", "TEKRAR DENE!", "حاول مرة أخرى!"),

        // Achievements of the shop's first page.
        new("Score 500!", "Erziele 500 Punkte!", $"Marque 500 points{Nb}!", "¡Consigue 500 puntos!", "Faça 500 pontos!",
            "Fai 500 punti!", "Наберите 500 очков!", "500 puan topla!", "اجمع 500 نقطة!"),
        new("Score 200 in one game!", "Erziele 200 Punkte in einem Spiel!", $"Marque 200 points en une partie{Nb}!",
            "¡Consigue 200 puntos en una partida!", "Faça 200 pontos em uma partida!", "Fai 200 punti in una partita!",
            "Наберите 200 очков за одну игру!", "Tek oyunda 200 puan topla!", "اجمع 200 نقطة في لعبة واحدة!"),
        new("Score 1000!", "Erziele 1000 Punkte!", $"Marque 1000 points{Nb}!", "¡Consigue 1000 puntos!", "Faça 1000 pontos!",
            "Fai 1000 punti!", "Наберите 1000 очков!", "1000 puan topla!", "اجمع 1000 نقطة!"),
        new("Play the game 50 times!", "Spiele 50 Mal!", $"Joue 50 fois{Nb}!", "¡Juega 50 veces!", "Jogue 50 vezes!",
            "Gioca 50 volte!", "Сыграйте 50 раз!", "Oyunu 50 kez oyna!", "العب 50 مرة!"),
        new("Complete 70 levels!", "Schaffe 70 Level!", $"Termine 70 niveaux{Nb}!", "¡Completa 70 niveles!",
            "Complete 70 níveis!", "Completa 70 livelli!", "Пройдите 70 уровней!", "70 bölüm tamamla!", "أكمل 70 مستوى!"),
        new("Watch 10 videos by tapping Continue!", "Sieh dir 10 Videos über „Weiterspielen“ an!",
            $"Regarde 10 vidéos en touchant «{Nb}Continuer{Nb}»{Nb}!", "¡Mira 10 vídeos tocando «Continuar»!",
            "Assista a 10 vídeos tocando em “Continuar”!", "Guarda 10 video toccando «Continua»!",
            "Посмотрите 10 видео, нажимая «Продолжить»!", "“Devam Et” düğmesine dokunarak 10 video izle!",
            "شاهد 10 فيديوهات بالضغط على «متابعة»!"),
        new("Play the game 3 days in a row!", "Spiele an 3 Tagen hintereinander!", $"Joue 3 jours de suite{Nb}!",
            "¡Juega 3 días seguidos!", "Jogue 3 dias seguidos!", "Gioca per 3 giorni di fila!", "Играйте 3 дня подряд!",
            "3 gün üst üste oyna!", "العب 3 أيام متتالية!"),
        new("Complete 100 levels!", "Schaffe 100 Level!", $"Termine 100 niveaux{Nb}!", "¡Completa 100 niveles!",
            "Complete 100 níveis!", "Completa 100 livelli!", "Пройдите 100 уровней!", "100 bölüm tamamla!", "أكمل 100 مستوى!"),
        new("Score 2000!", "Erziele 2000 Punkte!", $"Marque 2000 points{Nb}!", "¡Consigue 2000 puntos!", "Faça 2000 pontos!",
            "Fai 2000 punti!", "Наберите 2000 очков!", "2000 puan topla!", "اجمع 2000 نقطة!"),
        new("Play the game 7 days in a row!", "Spiele an 7 Tagen hintereinander!", $"Joue 7 jours de suite{Nb}!",
            "¡Juega 7 días seguidos!", "Jogue 7 dias seguidos!", "Gioca per 7 giorni di fila!", "Играйте 7 дней подряд!",
            "7 gün üst üste oyna!", "العب 7 أيام متتالية!"),
        new("Complete 150 levels!", "Schaffe 150 Level!", $"Termine 150 niveaux{Nb}!", "¡Completa 150 niveles!",
            "Complete 150 níveis!", "Completa 150 livelli!", "Пройдите 150 уровней!", "150 bölüm tamamla!", "أكمل 150 مستوى!"),

        // Main menu and heads-up display.
        new("TAP TO PLAY", "TIPPEN ZUM SPIELEN", "TOUCHE POUR JOUER", "TOCA PARA JUGAR", "TOQUE PARA JOGAR",
            "TOCCA PER GIOCARE", "НАЖМИТЕ, ЧТОБЫ ИГРАТЬ", "OYNAMAK İÇİN DOKUN", "انقر للعب"),
        new("HOLD TO SMASH!", "HALTEN ZUM ZERSCHMETTERN!", $"MAINTIENS POUR TOUT CASSER{Nb}!", "¡MANTÉN PARA ROMPER!",
            "SEGURE PARA QUEBRAR!", "TIENI PREMUTO PER DISTRUGGERE!", "УДЕРЖИВАЙТЕ, ЧТОБЫ КРУШИТЬ!",
            "KIRMAK İÇİN BASILI TUT!", "اضغط مطولًا للتحطيم!"),
        new("SHOP", "SHOP", "BOUTIQUE", "TIENDA", "LOJA", "NEGOZIO", "МАГАЗИН", "MAĞAZA", "المتجر"),
        new("FIRE x2", "FEUER x2", "FEU x2", "FUEGO x2", "FOGO x2", "FUOCO x2", "ОГОНЬ x2", "ATEŞ x2", "النار x2"),
        new("COLLECT", "EINSAMMELN", "RÉCUPÉRER", "RECOGER", "COLETAR", "RISCUOTI", "ЗАБРАТЬ", "TOPLA", "استلام"),

        // Game-over and win windows.
        new("GAME OVER", "SPIEL VORBEI", "PARTIE TERMINÉE", "FIN DEL JUEGO", "FIM DE JOGO", "PARTITA FINITA",
            "ИГРА ОКОНЧЕНА", "OYUN BİTTİ", "انتهت اللعبة"),
        new("CONTINUE", "WEITERSPIELEN", "CONTINUER", "CONTINUAR", "CONTINUAR", "CONTINUA", "ПРОДОЛЖИТЬ", "DEVAM ET", "متابعة"),
        new("NO, THANKS", "NEIN, DANKE", "NON, MERCI", "NO, GRACIAS", "NÃO, OBRIGADO", "NO, GRAZIE", "НЕТ, СПАСИБО",
            "HAYIR, TEŞEKKÜRLER", "لا، شكرًا"),
        new("RESTART", "NEU STARTEN", "RECOMMENCER", "REINICIAR", "RECOMEÇAR", "RICOMINCIA", "ЗАНОВО", "YENİDEN BAŞLA",
            "إعادة البدء"),
        new("LEVEL COMPLETE!", "LEVEL GESCHAFFT!", $"NIVEAU TERMINÉ{Nb}!", "¡NIVEL COMPLETADO!", "NÍVEL CONCLUÍDO!",
            "LIVELLO COMPLETATO!", "УРОВЕНЬ ПРОЙДЕН!", "BÖLÜM TAMAMLANDI!", "اكتمل المستوى!"),
        new("NEXT", "WEITER", "SUIVANT", "SIGUIENTE", "PRÓXIMO", "AVANTI", "ДАЛЕЕ", "SONRAKİ", "التالي"),
        new("MORE BALLS", "MEHR BÄLLE", "PLUS DE BALLES", "MÁS BOLAS", "MAIS BOLAS", "PIÙ PALLINE", "БОЛЬШЕ ШАРИКОВ",
            "DAHA FAZLA TOP", "كرات إضافية"),
        new("DOUBLE COINS", "MÜNZEN x2", "PIÈCES x2", "MONEDAS x2", "MOEDAS x2", "MONETE x2", "МОНЕТЫ x2", "ALTIN x2",
            "العملات x2"),
        new("TRIPLE COINS", "MÜNZEN x3", "PIÈCES x3", "MONEDAS x3", "MOEDAS x3", "MONETE x3", "МОНЕТЫ x3", "ALTIN x3",
            "العملات x3"),
        new("FOLLOW US", "FOLGE UNS", "SUIS-NOUS", "SÍGUENOS", "SIGA-NOS", "SEGUICI", "ПОДПИСЫВАЙТЕСЬ", "BİZİ TAKİP ET",
            "تابعنا"),

        // The pause card.
        new("PAUSED", "PAUSE", "PAUSE", "PAUSA", "PAUSADO", "IN PAUSA", "ПАУЗА", "DURAKLATILDI", "متوقف مؤقتًا"),
        new("RESUME", "WEITER", "REPRENDRE", "CONTINUAR", "RETOMAR", "RIPRENDI", "ПРОДОЛЖИТЬ", "DEVAM ET", "استئناف"),
        new("QUIT", "BEENDEN", "QUITTER", "SALIR", "SAIR", "ESCI", "ВЫЙТИ", "ÇIKIŞ", "خروج"),

        // Settings, rate-us, loading and the terms window.
        new("SETTINGS", "EINSTELLUNGEN", "PARAMÈTRES", "AJUSTES", "CONFIGURAÇÕES", "IMPOSTAZIONI", "НАСТРОЙКИ", "AYARLAR",
            "الإعدادات"),
        new("SOUND", "TON", "SON", "SONIDO", "SOM", "SUONO", "ЗВУК", "SES", "الصوت"),
        new("VIBRATION", "VIBRATION", "VIBRATION", "VIBRACIÓN", "VIBRAÇÃO", "VIBRAZIONE", "ВИБРАЦИЯ", "TİTREŞİM", "الاهتزاز"),
        new("RATE US", "BEWERTE UNS", "NOTE-NOUS", "VALÓRANOS", "AVALIE-NOS", "VALUTACI", "ОЦЕНИТЕ НАС", "BİZİ DEĞERLENDİR",
            "قيّمنا"),
        new("PRIVACY SETTINGS", "DATENSCHUTZ-OPTIONEN", "OPTIONS DE CONFIDENTIALITÉ", "OPCIONES DE PRIVACIDAD",
            "OPÇÕES DE PRIVACIDADE", "OPZIONI PRIVACY", "НАСТРОЙКИ ПРИВАТНОСТИ", "GİZLİLİK AYARLARI", "إعدادات الخصوصية"),
        new("TERMS & PRIVACY", "BEDINGUNGEN & DATENSCHUTZ", "CONDITIONS ET CONFIDENTIALITÉ", "TÉRMINOS Y PRIVACIDAD",
            "TERMOS E PRIVACIDADE", "TERMINI E PRIVACY", "УСЛОВИЯ И КОНФИДЕНЦИАЛЬНОСТЬ", "KOŞULLAR VE GİZLİLİK",
            "الشروط والخصوصية"),
        new("ENJOYING THE GAME?", "GEFÄLLT DIR DAS SPIEL?", $"TU AIMES LE JEU{Nb}?", "¿TE GUSTA EL JUEGO?",
            "ESTÁ GOSTANDO DO JOGO?", "TI PIACE IL GIOCO?", "НРАВИТСЯ ИГРА?", "OYUNU SEVDİN Mİ?", "هل تستمتع باللعبة؟"),
        new("Tap a star to rate us!", "Tippe auf einen Stern, um uns zu bewerten!", $"Touche une étoile pour nous noter{Nb}!",
            "¡Toca una estrella para valorarnos!", "Toque em uma estrela para nos avaliar!", "Tocca una stella per valutarci!",
            "Нажмите на звезду, чтобы оценить нас!", "Bizi değerlendirmek için bir yıldıza dokun!", "انقر على نجمة لتقييمنا!"),
        new("RATE", "BEWERTEN", "NOTER", "VALORAR", "AVALIAR", "VALUTA", "ОЦЕНИТЬ", "DEĞERLENDİR", "تقييم"),
        new("LOADING...", "WIRD GELADEN...", "CHARGEMENT...", "CARGANDO...", "CARREGANDO...", "CARICAMENTO...",
            "ЗАГРУЗКА...", "YÜKLENİYOR...", "جارٍ التحميل..."),
        new("ACCEPT", "AKZEPTIEREN", "ACCEPTER", "ACEPTAR", "ACEITAR", "ACCETTA", "ПРИНЯТЬ", "KABUL ET", "موافق"),
        new("TERMS OF USE", "NUTZUNGSBEDINGUNGEN", "CONDITIONS D’UTILISATION", "TÉRMINOS DE USO", "TERMOS DE USO",
            "TERMINI D’USO", "УСЛОВИЯ ИСПОЛЬЗОВАНИЯ", "KULLANIM KOŞULLARI", "شروط الاستخدام"),
        new("PRIVACY POLICY", "DATENSCHUTZERKLÄRUNG", "POLITIQUE DE CONFIDENTIALITÉ", "POLÍTICA DE PRIVACIDAD",
            "POLÍTICA DE PRIVACIDADE", "INFORMATIVA SULLA PRIVACY", "ПОЛИТИКА КОНФИДЕНЦИАЛЬНОСТИ", "GİZLİLİK POLİTİKASI",
            "سياسة الخصوصية"),
        new("By playing, you accept our Terms of Use and Privacy Policy.",
            "Mit dem Spielen akzeptierst du unsere Nutzungsbedingungen und Datenschutzerklärung.",
            "En jouant, tu acceptes nos conditions d’utilisation et notre politique de confidentialité.",
            "Al jugar, aceptas nuestros Términos de uso y nuestra Política de privacidad.",
            "Ao jogar, você aceita nossos Termos de Uso e nossa Política de Privacidade.",
            "Giocando accetti i nostri Termini d’uso e l’Informativa sulla privacy.",
            "Играя, вы принимаете наши Условия использования и Политику конфиденциальности.",
            "Oynayarak Kullanım Koşullarımızı ve Gizlilik Politikamızı kabul etmiş olursun.",
            "باللعب، أنت توافق على شروط الاستخدام وسياسة الخصوصية."),

        // Shop and the skin and glasses offers.
        new("SKINS", "SKINS", "SKINS", "ASPECTOS", "SKINS", "SKIN", "СКИНЫ", "GÖRÜNÜMLER", "الأشكال"),
        new("GLASSES", "BRILLEN", "LUNETTES", "GAFAS", "ÓCULOS", "OCCHIALI", "ОЧКИ", "GÖZLÜKLER", "النظارات"),
        new("RANDOM SKIN", "ZUFALLS-SKIN", "SKIN ALÉATOIRE", "ASPECTO ALEATORIO", "SKIN ALEATÓRIA", "SKIN CASUALE",
            "СЛУЧАЙНЫЙ СКИН", "RASTGELE GÖRÜNÜM", "شكل عشوائي"),
        new("RANDOM GLASSES", "ZUFALLSBRILLE", "LUNETTES ALÉATOIRES", "GAFAS ALEATORIAS", "ÓCULOS ALEATÓRIOS",
            "OCCHIALI CASUALI", "СЛУЧАЙНЫЕ ОЧКИ", "RASTGELE GÖZLÜK", "نظارة عشوائية"),
        new("UNLOCK RANDOM", "ZUFÄLLIG FREISCHALTEN", "DÉBLOQUER AU HASARD", "DESBLOQUEO ALEATORIO", "DESBLOQUEAR ALEATÓRIO",
            "SBLOCCO CASUALE", "ОТКРЫТЬ СЛУЧАЙНЫЙ", "RASTGELE AÇ", "فتح عشوائي"),
        new("GET COINS", "MÜNZEN HOLEN", "OBTENIR DES PIÈCES", "CONSEGUIR MONEDAS", "GANHAR MOEDAS", "OTTIENI MONETE",
            "ПОЛУЧИТЬ МОНЕТЫ", "ALTIN KAZAN", "احصل على عملات"),
        new("NEW SKIN!", "NEUER SKIN!", $"NOUVEAU SKIN{Nb}!", "¡NUEVO ASPECTO!", "NOVA SKIN!", "NUOVA SKIN!", "НОВЫЙ СКИН!",
            "YENİ GÖRÜNÜM!", "شكل جديد!"),
        new("NEW GLASSES!", "NEUE BRILLE!", $"NOUVELLES LUNETTES{Nb}!", "¡GAFAS NUEVAS!", "ÓCULOS NOVOS!", "NUOVI OCCHIALI!",
            "НОВЫЕ ОЧКИ!", "YENİ GÖZLÜK!", "نظارة جديدة!"),
        // The first-time hint over the first levels.
        new("Hold to smash, let go before the dark!", "Halten zum Zerschmettern, vor dem Dunklen loslassen!",
            $"Maintiens pour casser, lâche avant le noir{Nb}!", "¡Mantén para romper, suelta antes de lo oscuro!",
            "Segure para esmagar, solte antes do escuro!", "Tieni premuto per rompere, lascia prima del nero!",
            "Держи, чтобы разбивать, отпусти до тёмного!", "Kırmak için basılı tut, karanlıktan önce bırak!",
            "اضغط مطولاً للتحطيم، واترك قبل الجزء الداكن!"),
        new("GET IT!", "JETZT HOLEN!", $"OBTENIR{Nb}!", "¡CONSEGUIR!", "PEGUE JÁ!", "OTTIENI!", "ЗАБРАТЬ!", "HEMEN AL!",
            "احصل عليه!"),
    };

    /// <summary>
    /// Index over s_rows for ForKey. Static initialisers run in textual order, so above s_rows this
    /// would read a null array and fail. ToDictionary throws on a repeated key, which means that
    /// the same English wording in two areas makes the class fail to initialise at its first use.
    /// The comparison is ordinal, so wordings that differ only in case are separate keys: "Reduce
    /// motion" gives the German "Bewegung reduzieren", while "REDUCE MOTION" gives "WENIGER
    /// BEWEGUNG".
    /// </summary>
    static readonly Dictionary<string, Row> s_byKey = s_rows.ToDictionary(r => r.Key, StringComparer.Ordinal);
    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        /// <summary>
        /// Keys that ForKey failed to find and has already logged. It compares ordinally like
        /// s_byKey, so two spellings that miss separately are also reported separately. Nothing
        /// here removes a key, so the set grows by one for each distinct unknown wording.
        /// </summary>
        public readonly HashSet<string> s_reportedUnknown = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Asks the world for the state on each access instead of keeping the result. A static field
    /// holding it would go on pointing at the state of whichever world was current at the first
    /// call.
    /// </summary>
    static State S => World.Owned<State>();

    /// <summary>
    /// Reads like a static field but resolves to the current world's set each time. An unknown key
    /// is therefore reported once per world, not once per process, whereas s_rows and s_byKey are
    /// true statics that outlive a change of world.
    /// </summary>
    static HashSet<string> s_reportedUnknown => S.s_reportedUnknown;

    /// <summary>The English keys, in table order.</summary>
    public static IReadOnlyList<string> Keys { get; } = s_rows.Select(r => r.Key).ToArray();

    /// <summary>
    /// A fresh list of the entries for <paramref name="englishKey"/>. An unknown key is logged and gives an
    /// empty list, so the text keeps its English content.
    /// </summary>
    public static List<string> ForKey(string englishKey)
    {
        // The match is exact, case and punctuation included: "SHOP" finds its row, "Shop" does not
        // and falls through to the warning. Entries builds a new list on each call, so a caller
        // may keep or change what it gets without altering the table or another text's entries. A
        // null key throws here, in TryGetValue.
        if (s_byKey.TryGetValue(englishKey, out var row)) return row.Entries();
        // Add returns true only when the key was not yet in the set, so the test and the record
        // are one step. Two calls with "Shop" in the same world log one warning, and both go on to
        // return an empty list. Without the set, a window that is built again and again would
        // repeat the line each time.
        if (s_reportedUnknown.Add(englishKey))
            Log.Warning($"Localisation: no translations for '{englishKey}'; it stays in English");
        // An empty list and not null, so Localize can assign the result as it stands and callers
        // can loop over it without a check. It is a new list each time for the same reason as for
        // a known key: entries added by one caller must not turn up in another's.
        return new List<string>();
    }

    /// <summary>Fresh pairs for every key, for the scene's <see cref="SimpleLocProc"/>.</summary>
    public static List<LocPair> Table() => s_rows.Select(r => new LocPair(r.Key, r.Entries())).ToList();

    /// <summary>Puts a <see cref="SimpleLocalization"/> on <paramref name="text"/> with the entries of its key (its content by default).</summary>
    public static SimpleLocalization Localize(Text text, string? englishKey = null)
    {
        // Reuses a component that is already there, so calling Localize again on the same text
        // replaces its entries and does not stack a second component beside the first.
        var loc = text.GetComponent<SimpleLocalization>() ?? text.gameObject.AddComponent<SimpleLocalization>();
        // Without a key, the text's content at this moment is the key, so the call has to come
        // while the text still shows the English wording. A label already showing "EINSTELLUNGEN"
        // would miss the row for "SETTINGS", log a warning and get an empty list. A formatted text
        // needs its key passed in: "SCORE: 12" is no key, "SCORE: {0}" is. The old list is
        // replaced whole, not merged.
        loc.m_locs = ForKey(englishKey ?? text.text);
        // Handed back so that the caller can set up the component further. This method itself
        // assigns only the entries and leaves the text's content as it was.
        return loc;
    }

    /// <summary>
    /// One text in nine languages; Key is both the lookup key and the English text. The compiler
    /// checks that a row has nine strings but not which language each is in, so two swapped
    /// translations go unnoticed. Another language needs a parameter here, an entry in Entries, a
    /// code in Languages and one more string in every row.
    /// </summary>
    sealed record Row(string Key, string De, string Fr, string Es, string Pt, string It, string Ru, string Tr, string Ar)
    {
        /// <summary>
        /// Builds the entries in the order of Languages. The codes are spelled out here and not
        /// read from that list, so the two must be kept in step by hand. A text may hold colons of
        /// its own: the first entry for "SCORE: {0}" is "EN:SCORE: {0}", so only the first colon
        /// separates code from text. Placeholders are passed on unfilled.
        /// </summary>
        public List<string> Entries() => new()
        {
            "EN:" + Key, "DE:" + De, "FR:" + Fr, "ES:" + Es, "PT:" + Pt, "IT:" + It, "RU:" + Ru, "TR:" + Tr, "AR:" + Ar,
        };
    }
}
