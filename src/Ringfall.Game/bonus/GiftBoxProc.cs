using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Ringfall.Game.Core;

namespace Ringfall.Game.Bonus;

/// <summary>The gift box under the digging tower; for now, the answer to whether a gift skin is left.</summary>
public sealed partial class GiftBoxProc : Component
{
    /// <summary>The next gift skin (lowest index of <see cref="GiftContent"/>'s range not yet earned), or −1 when all are earned.</summary>
    public static int HasGifts()
    {
        var stats = Stats.Instance;
        for (int id = GiftContent.FirstSkin; id <= GiftContent.LastSkin; id++)
            if (!stats.HasParam("shop_item_unlocked_" + id)) return id;
        return -1;
    }
}
