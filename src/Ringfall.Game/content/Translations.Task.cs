namespace Ringfall.Game.Content;

public static partial class Translations
{
    /// <summary>Texts of the tasks.</summary>
    static Row[] TaskRows() => new Row[]
    {
        // One line per task of the list; {1} is the target.
        new("Smash {1} platforms", "Zerschmettere {1} Plattformen", "Brise {1} plateformes", "Rompe {1} plataformas",
            "Quebre {1} plataformas", "Distruggi {1} piattaforme", "Разбить платформ: {1}", "{1} platform kır",
            "حطّم {1} منصة"),
        new("Complete Level {1}", "Schaffe Level {1}", "Termine le niveau {1}", "Completa el nivel {1}",
            "Complete o nível {1}", "Completa il livello {1}", "Пройти уровень {1}", "{1}. bölümü tamamla",
            "أكمل المستوى {1}"),
        new("Jump {1} times", "Springe {1} Mal", "Saute {1} fois", "Salta {1} veces", "Pule {1} vezes", "Salta {1} volte",
            "Сделать прыжков: {1}", "{1} kez zıpla", "اقفز {1} مرة"),
        new("Fireball {1} times", "Werde {1} Mal zum Feuerball", "Deviens une boule de feu {1} fois",
            "Conviértete en bola de fuego {1} veces", "Vire bola de fogo {1} vezes", "Diventa una palla di fuoco {1} volte",
            "Стать огненным шаром {1} раз", "{1} kez ateş topu ol", "كن كرة نارية {1} مرة"),
        new("Score {1} points", "Erziele {1} Punkte", "Marque {1} points", "Consigue {1} puntos", "Faça {1} pontos",
            "Fai {1} punti", "Набрать очков: {1}", "{1} puan topla", "اجمع {1} نقطة"),
        new("Crash ball {1} times", "Lass den Ball {1} Mal zerschellen", "Fais s'écraser la balle {1} fois",
            "Estrella la bola {1} veces", "Faça a bola se espatifar {1} vezes", "Fai schiantare la palla {1} volte",
            "Разбить шарик {1} раз", "Topu {1} kez patlat", "حطّم الكرة {1} مرة"),
        new("Complete {1} levels", "Schaffe {1} Level", "Termine {1} niveaux", "Completa {1} niveles", "Complete {1} níveis",
            "Completa {1} livelli", "Пройти уровней: {1}", "{1} bölüm tamamla", "أكمل {1} مستوى"),

        // The task bar's button that gives the current task up.
        new("SKIP", "ÜBERSPRINGEN", "PASSER", "SALTAR", "PULAR", "SALTA", "ПРОПУСТИТЬ", "ATLA", "تخطي"),
    };
}
