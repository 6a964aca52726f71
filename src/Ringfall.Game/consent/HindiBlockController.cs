using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Consent;

/// <summary>
/// The Hindi description of the terms window, in two layouts: one where a short company name fits the first
/// line, one that gives a long name a line of its own. Each text is authored with the company-name placeholder.
/// </summary>
public sealed class HindiBlockController : Component
{
    /// <summary>Names shorter than this go to the short-name block.</summary>
    public const int LongNameLength = 12;

    public GameObject? shortCompanyNameBlock;
    public Text? shortCompanyNameText;
    public GameObject? longCompanyNameBlock;
    public Text? longCompanyNameText;
    /// <summary>The authored texts, with the placeholder in them; taken from the text elements when empty.</summary>
    public string shortTemplate = "";
    public string longTemplate = "";

    /// <summary>Which block shows after the last <see cref="SetCompanyName"/>.</summary>
    public bool usesLongBlock { get; private set; }

    /// <summary>Puts the name into the block its length calls for and shows that block alone.</summary>
    public void SetCompanyName(string? name, Func<string, string>? encode = null)
    {
        name ??= "";
        usesLongBlock = name.Length >= LongNameLength;
        shortCompanyNameBlock?.SetActive(!usesLongBlock);
        longCompanyNameBlock?.SetActive(usesLongBlock);
        var text = usesLongBlock ? longCompanyNameText : shortCompanyNameText;
        if (text == null) return;
        string template = usesLongBlock ? longTemplate : shortTemplate;
        if (template.Length == 0) template = text.text;
        // The Latin name is not in the legacy encoding: only the Devanagari around it is converted.
        var parts = template.Split(UserConsentLanguage.CompanyNamePlaceholder);
        for (int i = 0; i < parts.Length; i++) parts[i] = encode?.Invoke(parts[i]) ?? parts[i];
        text.text = string.Join(name, parts).Trim();
    }
}
