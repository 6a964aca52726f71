using Ringfall.Game.Consent;

namespace Ringfall.Game.Content;

/// <summary>
/// The terms window's texts, one entry per language tag. Texts are written in logical order; the
/// localisation shapes Arabic and orders Arabic and Hebrew for display. Hebrew's description is built in.
/// </summary>
public static class TermsTexts
{
    static UserConsentLanguage L(string iso, string header, string description, string accept, string terms, string privacy,
        string acceptFromSettings) => new()
    {
        languageIso = iso,
        GDPRHeader = header,
        GDPRDescription = description,
        GDPRAcceptButton = accept,
        GDPRTermsButton = terms,
        GDPRPrivacyButton = privacy,
        GDPRAcceptButtonFromSettings = acceptFromSettings,
    };

    const string Name = UserConsentLanguage.CompanyNamePlaceholder;
    // Thai writes its words without spaces: a zero-width space marks where a line may break.
    const string W = "\u200B";

    /// <summary>Every language of the window, the default (en-US) first.</summary>
    public static UserConsentLanguage[] Languages() =>
    [
        L("en-US", "TERMS AND PRIVACY",
            $"By playing the games of {Name}, you accept its Terms of Use and confirm that you have read its Privacy Policy.",
            "ACCEPT", "Terms of Use", "Privacy Policy", "OK"),
        L("de-DE", "NUTZUNGSBEDINGUNGEN UND DATENSCHUTZ",
            $"Wenn du die Spiele von {Name} spielst, stimmst du den Nutzungsbedingungen zu und bestätigst, dass du die Datenschutzerklärung gelesen hast.",
            "AKZEPTIEREN", "Nutzungsbedingungen", "Datenschutzerklärung", "OK"),
        L("fr-FR", "CONDITIONS ET CONFIDENTIALITÉ",
            $"En jouant aux jeux de {Name}, tu acceptes ses conditions d'utilisation et tu confirmes avoir lu sa politique de confidentialité.",
            "ACCEPTER", "Conditions d'utilisation", "Politique de confidentialité", "OK"),
        L("es-ES", "TÉRMINOS Y PRIVACIDAD",
            $"Al jugar a los juegos de {Name}, aceptas sus Términos de uso y confirmas que has leído su Política de privacidad.",
            "ACEPTAR", "Términos de uso", "Política de privacidad", "OK"),
        L("pt-PT", "TERMOS E PRIVACIDADE",
            $"Ao jogar os jogos da {Name}, aceitas os seus Termos de Utilização e confirmas que leste a sua Política de Privacidade.",
            "ACEITAR", "Termos de Utilização", "Política de Privacidade", "OK"),
        L("pt-BR", "TERMOS E PRIVACIDADE",
            $"Ao jogar os jogos da {Name}, você aceita os Termos de Uso e confirma que leu a Política de Privacidade.",
            "ACEITAR", "Termos de Uso", "Política de Privacidade", "OK"),
        L("it-IT", "TERMINI E PRIVACY",
            $"Giocando ai giochi di {Name}, accetti i suoi Termini di utilizzo e confermi di aver letto la sua Informativa sulla privacy.",
            "ACCETTA", "Termini di utilizzo", "Informativa sulla privacy", "OK"),
        L("ru-RU", "УСЛОВИЯ И КОНФИДЕНЦИАЛЬНОСТЬ",
            $"Играя в игры {Name}, вы принимаете Условия использования и подтверждаете, что прочитали Политику конфиденциальности.",
            "ПРИНЯТЬ", "Условия использования", "Политика конфиденциальности", "ОК"),
        L("tr-TR", "KOŞULLAR VE GİZLİLİK",
            $"{Name} oyunlarını oynayarak Kullanım Koşulları'nı kabul etmiş ve Gizlilik Politikası'nı okuduğunu onaylamış olursun.",
            "KABUL ET", "Kullanım Koşulları", "Gizlilik Politikası", "TAMAM"),
        // The description's line breaks go after the company name (before it too, for a long name) and
        // before its one word with the letter tah: keep tah out of the words before that one.
        L("ar", "الشروط والخصوصية",
            $"باستخدامك ألعاب {Name} فإنك توافق على بنود الاستخدام وتقر بأنك طالعت سياسة الخصوصية.",
            "أوافق", "بنود الاستخدام", "سياسة الخصوصية", "حسنًا"),
        // The Hebrew description is the window's own, with the company name put in.
        L("iw-IL", "תנאים ופרטיות", "", "אני מסכים", "תנאי השימוש", "מדיניות הפרטיות", "אישור"),
        L("th-TH", "ข้อกำหนดและความเป็นส่วนตัว",
            $"เมื่อ{W}เล่น{W}เกม{W}ของ {Name} แสดง{W}ว่า{W}คุณ{W}ยอมรับ{W}ข้อกำหนด{W}การใช้งาน และ{W}ยืนยัน{W}ว่า{W}คุณ{W}ได้{W}อ่าน{W}นโยบาย{W}ความ{W}เป็น{W}ส่วนตัว{W}แล้ว",
            "ยอมรับ", $"ข้อกำหนด{W}การใช้งาน", $"นโยบาย{W}ความ{W}เป็น{W}ส่วนตัว", "ตกลง"),
        L("hi-IN", "नियम और गोपनीयता",
            $"{Name} के गेम खेलकर आप उसकी उपयोग की शर्तें स्वीकार करते हैं और पुष्टि करते हैं कि आपने उसकी गोपनीयता नीति पढ़ ली है।",
            "स्वीकार करें", "उपयोग की शर्तें", "गोपनीयता नीति", "ठीक है"),
    ];

    /// <summary>The localisation the consent flow reads, set to the device's language.</summary>
    public static UserConsentLocalization Localization()
    {
        var loc = new UserConsentLocalization(Languages());
        loc.OnEnable();
        return loc;
    }

    /// <summary>
    /// The Hindi description for the window's Hindi block: with a short company name the name opens the
    /// first line; a long one gets a line of its own.
    /// </summary>
    public const string HindiShortName = $"{Name} के गेम खेलकर आप उसकी उपयोग की शर्तें स्वीकार करते हैं और पुष्टि करते हैं कि आपने उसकी गोपनीयता नीति पढ़ ली है।";
    public const string HindiLongName = $"{Name}\nके गेम खेलकर आप उसकी उपयोग की शर्तें स्वीकार करते हैं और पुष्टि करते हैं कि आपने उसकी गोपनीयता नीति पढ़ ली है।";
}
