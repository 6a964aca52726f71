namespace Ringfall.Game.Content;

/// <summary>The skins the bonus stage's gift box gives, lowest index first: the second shop page without its first four.</summary>
public static class GiftContent
{
    public const int FirstSkin = 16;
    public const int LastSkin = 23;
}
