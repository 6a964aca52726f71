using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Balls;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Meta;

namespace Ringfall.Game.Ui;

// The shop's rules: which items are earned (derived from the store), the random picks and the roulette's steps.
public sealed partial class wndShop
{
    // ---------------------------------------------------------------- earned state, derived from the store

    /// <summary>1 when the skin was earned by an offer, a gift or the skin offer; else its achievement progress.</summary>
    public static float GetItemProgress(int ind)
    {
        if (Stats.Instance.HasParam(KeyItemUnlocked + ind)) return 1f;
        return SkinUnlockSys.Instance.GetItemProgress(ind);
    }

    public static void UnlockItem(int ind)
    {
        if (!ValidSkin(ind, "unlock")) return;
        Stats.Instance.SetParam(KeyItemUnlocked + ind, 1);
        // Whoever earns it reports how; the count below must not report it again as an achievement.
        Stats.Instance.SetParam(KeyAnnounced + ind, 1);
        Stats.Instance.SetParam(WndMainMenu.KeyShopAvailableItems, CheckAvailableItems());
    }

    public static void UnlockGlasses(int ind)
    {
        if (ind < 0 || ind >= c_sheetSize)
        {
            Log.Warning($"Shop: glasses {ind} are outside the catalogue; nothing unlocked");
            return;
        }
        Stats.Instance.SetParam(KeyGlassesUnlocked + ind, 1);
    }

    public static bool IsUnlockedGlasses(int ind) => Stats.Instance.HasParam(KeyGlassesUnlocked + ind);

    static bool ValidSkin(int ind, string what)
    {
        int count = SkinCount;
        if (ind >= 0 && ind < Math.Max(count, ShopContent.SheetSize * 3)) return true;
        Log.Warning($"Shop: cannot {what} skin {ind}, outside the catalogue of {count}");
        return false;
    }

    static int SkinCount => BallSkinMan.Instance?.m_listBalls.Count ?? 0;

    /// <summary>The item of a cell, or null when the catalogue has none there.</summary>
    public static Item? GetShopItem(int sheet, int index)
    {
        if (index < 0 || index >= c_sheetSize) return null;
        if (sheet is >= 0 and < ShopContent.GlassesSheet)
        {
            int global = sheet * c_sheetSize + index;
            var skins = BallSkinMan.Instance;
            if (skins == null || global >= skins.m_listBalls.Count) return null;
            return new Item
            {
                obj = skins.m_listBalls[global],
                progress = GetItemProgress(global),
                index = global,
                type = ItemType.Skin,
                hidden = sheet == ShopContent.CoinSheet,
                text = SkinUnlockSys.Instance.GetItemProgressTxt(global),
            };
        }
        if (sheet == ShopContent.GlassesSheet)
        {
            var list = GlassesMan.Instance?.m_list;
            bool exists = index == 0 || (list != null && index < list.Count && list[index] != null);
            if (!exists) return null;
            return new Item
            {
                obj = list != null && index < list.Count ? list[index] : null,
                progress = IsUnlockedGlasses(index) ? 1f : 0f,
                index = index,
                type = ItemType.Glasses,
            };
        }
        return null;
    }

    /// <summary>Appends the global indices of the page's locked items, in cell order; true when there is any.</summary>
    public static bool HasLockedItems(int sheet, List<int>? freeItems)
    {
        bool any = false;
        for (int i = 0; i < c_sheetSize; i++)
        {
            var item = GetShopItem(sheet, i);
            if (item == null || item.progress >= 1f) continue;
            if (freeItems == null) return true;
            freeItems.Add(item.index);
            any = true;
        }
        return any;
    }

    public static bool HasLockedItems(int sheet) => HasLockedItems(sheet, new List<int>());

    /// <summary>Counts the earned skins of the first page and announces each one newly earned, once.</summary>
    public static int CheckAvailableItems() => CheckAvailableItems(0);

    public static int CheckAvailableItems(int sheet)
    {
        var stats = Stats.Instance;
        int count = 0;
        for (int i = 0; i < c_sheetSize; i++)
        {
            var item = GetShopItem(sheet, i);
            if (item == null || item.progress < 1f) continue;
            if (!stats.HasParam(KeyAnnounced + item.index))
            {
                stats.SetParam(KeyAnnounced + item.index, 1);
                if (item.index > 0) YaMetrica.SendEvent(EventSkinUnlock, "skin", item.index, "reason", "achive");
            }
            count++;
        }
        return count;
    }

    /// <summary>
    /// The coin offer's price: it rises with each coin unlock up to its ceiling. A count past the coin page's skins
    /// cannot come from play (the offer goes once the page is bought): it is said once and pays the ceiling.
    /// </summary>
    public static int PriceGlassUnlock()
    {
        long bought = CoinUnlocks();
        if (bought > c_sheetSize)
            WarnOnce($"Shop: the stored {KeyCoinUnlocks} is {bought}, more coin unlocks than the coin page's {c_sheetSize} skins; charging the ceiling of {ShopContent.CoinPriceMax}");
        long price = ShopContent.CoinPriceBase + (long)ShopContent.CoinPriceStep * bought;
        return (int)Math.Clamp(price, ShopContent.CoinPriceBase, ShopContent.CoinPriceMax);
    }

    static int CoinUnlocks()
    {
        int n = Stats.Instance.GetParamInt(KeyCoinUnlocks, 0);
        if (n >= 0) return n;
        Log.Warning($"Shop: the stored {KeyCoinUnlocks} is {n}, a count that only grows from 0; counting from 0");
        Stats.Instance.SetParam(KeyCoinUnlocks, 0);
        return 0;
    }

    /// <summary>How far past the catalogue's end stored unlock flags are looked for: the store cannot list its keys.</summary>
    public const int StrayFlagSpan = 1000;

    /// <summary>
    /// Unlock flags stored past the catalogue (a hand-edited store, or one from a build with more items) name nothing
    /// and stay ignored; the shop says which it found, in one line, as it first opens.
    /// </summary>
    static void NoteStrayFlags()
    {
        var stats = Stats.Instance;
        var stray = new List<string>();
        void Look(string prefix, int end)
        {
            for (int i = end; i < end + StrayFlagSpan; i++)
                if (stats.HasParam(prefix + i)) stray.Add(prefix + i);
        }
        Look(KeyItemUnlocked, Math.Max(SkinCount, ShopContent.SheetSize * 3));
        Look(KeyGlassesUnlocked, c_sheetSize);
        if (stray.Count > 0) Log.Warning($"Shop: stored unlock flags past the catalogue name no item and are ignored: {string.Join(", ", stray)}");
    }

    /// <summary>Logs a line of damaged stored state once per launch, however often the state is read.</summary>
    static void WarnOnce(string line)
    {
        if (World.Current?.State<ShopWarnings>().Said.Add(line) != false) Log.Warning(line);
    }

    sealed class ShopWarnings
    {
        public readonly HashSet<string> Said = new();
    }

    public static int ItemIndexToLocal(int indx) => ((indx % c_sheetSize) + c_sheetSize) % c_sheetSize;

    /// <summary>
    /// The item a random unlock earns: on the first and the coin page the first locked one of the page's priority
    /// list, otherwise (or when none of those is locked) a uniformly random one of <paramref name="locked"/>.
    /// </summary>
    public static int GetRandomItem(int sheet, List<int> locked)
    {
        if (locked.Count == 0) return -1;
        int[] priority = sheet switch
        {
            0 => ShopContent.FirstPagePriority,
            ShopContent.CoinSheet => ShopContent.CoinPagePriority,
            _ => Array.Empty<int>(),
        };
        foreach (int p in priority)
            if (locked.Contains(p)) return p;
        return locked[GameRandom.Range(0, locked.Count)];
    }

    /// <summary>
    /// The roulette over the locked items: the list, then its entries 0 … m again (modulo its length), with m the
    /// chosen one's position, plus one full pass more when there are fewer than five; it always ends on the choice.
    /// </summary>
    public static List<int> BuildRoulette(List<int> locked, int chosen)
    {
        var steps = new List<int>(locked);
        int n = locked.Count, k = locked.IndexOf(chosen);
        if (n == 0 || k < 0) return steps;
        int m = n < 5 ? k + n : k;
        for (int i = 0; i <= m; i++) steps.Add(locked[i % n]);
        return steps;
    }

    /// <summary>When step <paramref name="s"/> of <paramref name="count"/> lands, in seconds after the start.</summary>
    public static float RouletteStepTime(int s, int count) => s * 0.1f + s * 0.5f / count;
}
