namespace Ringfall.Game.Tasks;

/// <summary>What a task pays.</summary>
public enum GiftType
{
    Coins = 0,
    Skin = 1,
}
