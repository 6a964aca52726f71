namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the consent flow's windows.</summary>
    static Row[] ConsentRows() => new Row[]
    {
        // The terms window, until it has texts of its own for every script (its other texts are the shell's).
        new("BEFORE YOU PLAY", "BEVOR DU SPIELST", "AVANT DE JOUER", "ANTES DE JUGAR", "ANTES DE JOGAR", "PRIMA DI GIOCARE",
            "ПЕРЕД ИГРОЙ", "OYNAMADAN ÖNCE", "قبل أن تلعب"),
        new("By playing you accept the Terms of Use of <companyname> and confirm that you have read its Privacy Policy.",
            "Mit dem Spielen akzeptierst du die Nutzungsbedingungen von <companyname> und bestätigst, dass du die Datenschutzerklärung gelesen hast.",
            "En jouant, tu acceptes les conditions d’utilisation de <companyname> et confirmes avoir lu sa politique de confidentialité.",
            "Al jugar aceptas los Términos de uso de <companyname> y confirmas que has leído su Política de privacidad.",
            "Ao jogar, você aceita os Termos de Uso da <companyname> e confirma que leu a sua Política de Privacidade.",
            "Giocando accetti i Termini di utilizzo di <companyname> e confermi di aver letto la sua Informativa sulla privacy.",
            "Играя, вы принимаете Условия использования <companyname> и подтверждаете, что прочли её Политику конфиденциальности.",
            "Oynayarak <companyname> Kullanım Şartlarını kabul etmiş ve Gizlilik Politikasını okuduğunu onaylamış olursun.",
            "باللعب فإنك توافق على شروط الاستخدام الخاصة بـ <companyname> وتؤكد أنك قرأت سياسة الخصوصية الخاصة بها."),

        // The consent platform's form.
        new("YOUR PRIVACY", "DEINE PRIVATSPHÄRE", "TA VIE PRIVÉE", "TU PRIVACIDAD", "SUA PRIVACIDADE", "LA TUA PRIVACY",
            "ВАША КОНФИДЕНЦИАЛЬНОСТЬ", "GİZLİLİĞİN", "خصوصيتك"),
        new("We and our partners use data from your device to measure play and to show and measure ads. Do you consent?",
            "Wir und unsere Partner nutzen Daten deines Geräts, um das Spiel zu messen und Werbung zu zeigen und zu messen. Bist du einverstanden?",
            $"Nos partenaires et nous utilisons des données de ton appareil pour mesurer le jeu et pour afficher et mesurer des publicités. Es-tu d’accord{Nb}?",
            "Nosotros y nuestros socios usamos datos de tu dispositivo para medir el juego y para mostrar y medir anuncios. ¿Das tu consentimiento?",
            "Nós e nossos parceiros usamos dados do seu dispositivo para medir o jogo e para exibir e medir anúncios. Você consente?",
            "Noi e i nostri partner usiamo i dati del tuo dispositivo per misurare il gioco e per mostrare e misurare annunci. Acconsenti?",
            "Мы и наши партнёры используем данные вашего устройства, чтобы измерять игру, показывать и измерять рекламу. Вы согласны?",
            "Biz ve iş ortaklarımız oyunu ölçmek ve reklam gösterip ölçmek için cihazının verilerini kullanırız. Onay veriyor musun?",
            "نستخدم نحن وشركاؤنا بيانات جهازك لقياس اللعب ولعرض الإعلانات وقياسها. هل توافق؟"),
        new("CONSENT", "EINWILLIGEN", "CONSENTIR", "CONSENTIR", "CONSENTIR", "ACCONSENTO", "СОГЛАСИТЬСЯ", "ONAYLA", "أوافق"),
        new("DO NOT CONSENT", "NICHT EINWILLIGEN", "REFUSER", "NO CONSENTIR", "NÃO CONSENTIR", "NON ACCONSENTO", "НЕ СОГЛАШАТЬСЯ",
            "ONAYLAMA", "لا أوافق"),
    };
}
