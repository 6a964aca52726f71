using System.Text;

namespace Ringfall.Game.Consent;

/// <summary>
/// Converts Unicode Devanagari to the Kruti Dev 010 legacy font encoding, by the published mapping: nukta
/// letters are composed, the short i (which the legacy font draws before its consonant) and the reph (drawn
/// after its consonant and vowel signs) are moved, then the table replaces sequences in its order, so that
/// conjuncts are taken before the letters they are made of.
/// </summary>
public static class UnicodeToKruti
{
    const char ShortI = '\u093F';
    const char Halant = '\u094D';
    const char Ra = '\u0930';
    const char Nukta = '\u093C';
    const string VowelSigns = "\u093E\u093F\u0940\u0941\u0942\u0943\u0947\u0948\u094B\u094C\u0902\u0903:\u0901\u0945";

    /// <summary>The table, in the order its entries are applied (a fresh copy: it is small, and nothing may change it).</summary>
    public static hindiGlyph[] Table()
    {
        string[] pairs =
        [
            // Punctuation and digits.
            "‘", "^", "’", "*", "“", "Þ", "”", "ß", "(", "¼", ")", "½", "{", "¿", "}", "À", "=", "¾", "।", "A",
            "?", "\\", "-", "&", "µ", "&", "॰", "Œ", ",", "]", ".", "-", "् ", "~ ",
            "०", "å", "१", "ƒ", "२", "„", "३", "…", "४", "†", "५", "‡", "६", "ˆ", "७", "‰", "८", "Š", "९", "‹", "x", "Û",
            // Nukta letters and the first conjuncts.
            "\u095E्", "¶", "\u0958", "d", "\u0959", "[k", "\u095A", "x", "\u095B्", "T", "\u095B", "t", "\u095C", "M+", "\u095D", "<+", "\u095E", "Q", "\u095F", ";",
            "\u0931", "j", "\u0929", "u", "त्त्", "Ù", "त्त", "Ùk", "क्त", "ä", "दृ", "–", "कृ", "—",
            "ह्न", "à", "ह्य", "á", "हृ", "â", "ह्म", "ã", "ह्र", "ºz", "ह्", "º", "द्द", "í", "क्ष्", "{", "क्ष", "{k",
            "त्र्", "«", "त्र", "=", "ज्ञ", "K", "छ्य", "Nî", "ट्य", "Vî", "ठ्य", "Bî", "ड्य", "Mî", "ढ्य", "<î", "द्य", "|",
            "द्व", "}", "श्र", "J", "ट्र", "Vª", "ड्र", "Mª", "ढ्र", "<ªª", "छ्र", "Nª", "क्र", "Ø", "फ्र", "Ý", "द्र", "æ",
            "प्र", "ç", "ग्र", "xz", "रु", "#", "रू", ":", "्र", "z",
            // Vowels.
            "ओ", "vks", "औ", "vkS", "आ", "vk", "अ", "v", "ई", "bZ", "इ", "b", "उ", "m", "ऊ", "Å", "ऐ", ",s", "ए", ",", "ऋ", "_",
            // Consonants, each half form before the full one.
            "क्", "D", "क", "d", "क्क", "ô", "ख्", "[", "ख", "[k", "ग्", "X", "ग", "x", "घ्", "?", "घ", "?k", "ङ", "³",
            "चै", "pkS", "च्", "P", "च", "p", "छ", "N", "ज्", "T", "ज", "t", "झ्", "÷", "झ", ">", "ञ", "¥",
            "ट्ट", "ê", "ट्ठ", "ë", "ट", "V", "ठ", "B", "ड्ड", "ì", "ड्ढ", "ï", "ड", "M", "ढ", "<", "ण्", ".", "ण", ".k",
            "त्", "R", "त", "r", "थ्", "F", "थ", "Fk", "द्ध", ")", "द", "n", "ध्", "/", "ध", "/k", "न्", "U", "न", "u",
            "प्", "I", "प", "i", "फ्", "¶", "फ", "Q", "ब्", "C", "ब", "c", "भ्", "H", "भ", "Hk", "म्", "E", "म", "e",
            "य्", "¸", "य", ";", "र", "j", "ल्", "Y", "ल", "y", "ळ", "G", "व्", "O", "व", "o", "श्", "'", "श", "'k",
            "ष्", "\"", "ष", "\"k", "स्", "L", "स", "l", "ह", "g",
            // Vowel signs and marks.
            "ऑ", "v‚", "ॉ", "‚", "ो", "ks", "ौ", "kS", "ा", "k", "ी", "h", "ु", "q", "ू", "w", "ृ", "`", "े", "s", "ै", "S",
            "ं", "a", "ँ", "¡", "ः", "%", "ॅ", "W", "ऽ", "·", "् ", "~ ", "्", "~",
        ];
        var table = new hindiGlyph[pairs.Length / 2];
        for (int i = 0; i < table.Length; i++) table[i] = new hindiGlyph(pairs[2 * i], pairs[2 * i + 1]);
        return table;
    }

    /// <summary>The text in the Kruti Dev encoding. Characters the table does not know pass through.</summary>
    public static string Convert(string? unicode)
    {
        if (string.IsNullOrEmpty(unicode)) return "";
        var s = new StringBuilder(ComposeNukta(unicode));
        MoveShortI(s);
        MoveReph(s);
        foreach (var g in Table()) s.Replace(g.unicode, g.kruti);
        return s.ToString();
    }

    /// <summary>Letter plus nukta becomes the one-code nukta letter the table knows.</summary>
    static string ComposeNukta(string s)
    {
        if (s.IndexOf(Nukta) < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (i + 1 < s.Length && s[i + 1] == Nukta)
            {
                char composed = s[i] switch
                {
                    'क' => '\u0958', 'ख' => '\u0959', 'ग' => '\u095A', 'ज' => '\u095B', 'ड' => '\u095C', 'ढ' => '\u095D',
                    'न' => '\u0929', 'फ' => '\u095E', 'य' => '\u095F', 'र' => '\u0931', _ => '\0',
                };
                if (composed != '\0')
                {
                    sb.Append(composed);
                    i++;
                    continue;
                }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>The short i is drawn before its consonant, and before the half consonants joined to it: 'f' goes there.</summary>
    static void MoveShortI(StringBuilder s)
    {
        for (int p = 0; p < s.Length; p++)
        {
            if (s[p] != ShortI) continue;
            s.Remove(p, 1);
            int at = Math.Max(0, p - 1);
            while (at >= 2 && s[at - 1] == Halant) at -= 2;
            s.Insert(at, 'f');
        }
    }

    /// <summary>A reph (ra with halant before a consonant) is drawn after that consonant and its vowel signs: 'Z' goes there.</summary>
    static void MoveReph(StringBuilder s)
    {
        for (int p = 0; p + 2 < s.Length; p++)
        {
            if (s[p] != Ra || s[p + 1] != Halant || !IsConsonant(s[p + 2])) continue;
            int end = p + 3;
            while (end < s.Length && VowelSigns.IndexOf(s[end]) >= 0) end++;
            string moved = s.ToString(p + 2, end - p - 2);
            s.Remove(p, end - p);
            s.Insert(p, moved + "Z");
            p += moved.Length;
        }
    }

    static bool IsConsonant(char c) => c is >= '\u0915' and <= '\u0939' || c is >= '\u0958' and <= '\u095F';
}
