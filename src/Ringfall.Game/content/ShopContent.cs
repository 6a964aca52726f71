using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Content;

/// <summary>
/// The shop's tables: which skins a random unlock prefers, what the coin offer costs, the offers' priorities and
/// the look of the previews. The window layouts are in the other part of this class.
/// </summary>
public static partial class ShopContent
{
    /// <summary>Cells on a page of the shop.</summary>
    public const int SheetSize = 12;
    /// <summary>Pages: three of skins, one of glasses.</summary>
    public const int SheetCount = 4;
    public const int GlassesSheet = 3;
    /// <summary>The page whose skins come only from the gift box and the skin offer.</summary>
    public const int GiftSheet = 1;
    /// <summary>The page bought with coins; its locked skins are shown black.</summary>
    public const int CoinSheet = 2;

    /// <summary>The random video offer on the first page takes the first of these still locked.</summary>
    public static int[] FirstPagePriority => [3, 5, 9, 7, 8, 11, 2];
    /// <summary>The coin offer takes the first of these still locked.</summary>
    public static int[] CoinPagePriority => [30, 34, 29, 35, 32, 24];
    /// <summary>Successive skin offers walk this list, skipping skins already earned.</summary>
    public static int[] SkinOfferPriority => [17, 20, 12, 19, 23, 15];
    /// <summary>Successive glasses offers walk this list.</summary>
    public static int[] GlassesOfferPriority => [5, 7, 1, 11, 10];

    /// <summary>The coin offer's first price, its rise per coin unlock, and its ceiling.</summary>
    public const int CoinPriceBase = 200, CoinPriceStep = 50, CoinPriceMax = 500;

    /// <summary>Coins the more-coins video pays.</summary>
    public const int MoreCoinsReward = 100;

    /// <summary>Videos the two-video glasses offers need.</summary>
    public const int GlassesVideos = 2;

    /// <summary>Skin offer pacing, in seconds: after it was shown, after it was taken; and its first chance after launch.</summary>
    public const int SkinOfferPause = 240, SkinOfferTakenPause = 480;
    public const float SkinOfferAfterLaunch = 40f;
    public const int SkinOfferFromLevel = 8;
    /// <summary>Seconds the glasses offer stays away once its glasses were earned.</summary>
    public const int GlassesOfferPause = 1200;

    /// <summary>Canvas units per world unit for a ball model in a cell, and in an offer window.</summary>
    public const float CellModelScale = 450f, OfferModelScale = 1000f;

    /// <summary>Colours the skin previews are painted in, one at random each.</summary>
    public static Color[] BallColors =>
    [
        new(1f, 0.36f, 0.48f, 1f), new(0.2f, 0.7f, 0.95f, 1f), new(0.18f, 0.76f, 0.5f, 1f),
        new(1f, 0.8f, 0.2f, 1f), new(0.55f, 0.36f, 0.96f, 1f), new(1f, 0.58f, 0.12f, 1f),
    ];

    /// <summary>What a locked coin-page skin is shown in: it is not to be seen until bought.</summary>
    public static Material BlackMaterial()
    {
        var m = new Material("shop_black", Shader.Lit) { color = new Color(0.07f, 0.07f, 0.1f, 1f) };
        m.SetFloat("_Glossiness", 0.5f);
        return m;
    }
}
