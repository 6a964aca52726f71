namespace Ringfall.Game.Consent;

/// <summary>One entry of the Unicode-to-Kruti-Dev table: a Devanagari sequence and the legacy font's characters for it.</summary>
public readonly record struct hindiGlyph(string unicode, string kruti);
