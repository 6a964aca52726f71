namespace Ringfall.Game.Consent;

/// <summary>A mark taken out of a text before its letters are shaped: the mark, and how many letters came before it.</summary>
public readonly record struct TashkeelLocation(char tashkeel, int position);
