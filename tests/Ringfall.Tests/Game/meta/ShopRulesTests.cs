using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Meta;

/// <summary>The shop's rules that need only the store: the coin price, the random pick and the roulette.</summary>
public sealed class ShopRulesTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly TestDoubles m_doubles;

    public ShopRulesTests() => m_doubles = Services.UseTestDoubles();

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(0, 200, 0)]
    [InlineData(1, 250, 0)]
    [InlineData(2, 300, 0)]
    [InlineData(5, 450, 0)]
    [InlineData(6, 500, 0)]
    [InlineData(7, 500, 0)]
    [InlineData(12, 500, 0)]           // the whole coin page bought
    [InlineData(13, 500, 1)]           // more than the page could sell: said once, the ceiling
    [InlineData(int.MaxValue, 500, 1)] // 50 × the count overflows an int
    [InlineData(-7, 200, 1)]           // a damaged count: said once, counted from 0
    public void The_coin_price_rises_by_fifty_a_coin_unlock_up_to_its_ceiling(int bought, int price, int warnings)
    {
        m_doubles.Store.SetInt(wndShop.KeyCoinUnlocks, bought);
        using var log = new LogCapture();
        Assert.Equal(price, wndShop.PriceGlassUnlock());
        Assert.Equal(price, wndShop.PriceGlassUnlock());
        Assert.Equal(warnings, log.AtLeast(LogLevel.Warning).Count(l => l.Contains(wndShop.KeyCoinUnlocks, StringComparison.Ordinal)));
    }

    public static TheoryData<int, int[], int[]> Picks => new()
    {
        // page, locked items, what may be picked
        { 0, [2, 4, 6, 7, 8, 9, 10, 11], [9] },     // 0, 1, 3 and 5 earned: the first of the list still locked
        { 0, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11], [3] },
        { 0, [2, 4, 6, 10], [2] },
        { 0, [4, 6, 10], [4, 6, 10] },               // none of the list is left: any of them
        { 2, [24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35], [30] },
        { 2, [24, 25, 29, 31], [29] },
        { 2, [25, 26], [25, 26] },
        { 3, [1, 2, 3, 4, 5], [1, 2, 3, 4, 5] },     // glasses have no list
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_random_unlock_prefers_the_first_locked_item_of_its_page_list(int page, int[] locked, int[] allowed)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++) seen.Add(wndShop.GetRandomItem(page, [.. locked]));
        Assert.Subset(allowed.ToHashSet(), seen);
        if (allowed.Length > 1) Assert.True(seen.Count > 1, "a free pick always took the same item");
    }

    [Theory]
    [InlineData(3, 2, new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2 })]        // under five: one full pass more, ending on the choice
    [InlineData(3, 0, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(1, 0, new[] { 0, 0, 0 })]
    [InlineData(6, 2, new[] { 0, 1, 2, 3, 4, 5, 0, 1, 2 })]        // five or more: straight to the choice
    [InlineData(5, 4, new[] { 0, 1, 2, 3, 4, 0, 1, 2, 3, 4 })]
    public void The_roulette_runs_over_the_locked_items_and_stops_on_the_choice(int n, int k, int[] positions)
    {
        var locked = Enumerable.Range(0, n).Select(i => 20 + i).ToList();
        var steps = wndShop.BuildRoulette(locked, locked[k]);
        Assert.Equal(positions.Select(p => locked[p]), steps);
    }

    [Fact]
    public void Roulette_steps_come_closer_together_as_the_list_is_longer()
    {
        // Nine steps: 0.1 + 0.5 / 9 s apart, the last at about 1.24 s.
        Assert.Equal(0f, wndShop.RouletteStepTime(0, 9));
        Assert.Equal(0.1f + 0.5f / 9f, wndShop.RouletteStepTime(1, 9), 5);
        Assert.Equal(1.2444f, wndShop.RouletteStepTime(8, 9), 3);
        Assert.Equal(0.1f + 0.5f / 20f, wndShop.RouletteStepTime(1, 20), 5);
    }

    [Theory]
    [InlineData(36)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_unlock_past_the_catalogue_is_said_and_stores_nothing(int index)
    {
        using var log = new LogCapture();
        wndShop.UnlockItem(index);
        wndShop.UnlockGlasses(index);
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count(l => l.Contains("outside the catalogue", StringComparison.Ordinal)));
        Assert.False(m_doubles.Store.HasKey("shop_item_unlocked_" + index));
        Assert.False(m_doubles.Store.HasKey("shop_glasses_unlocked_" + index));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(13, 1)]
    [InlineData(35, 11)]
    [InlineData(-1, 11)]
    public void A_global_index_maps_to_its_cell(int global, int cell) => Assert.Equal(cell, wndShop.ItemIndexToLocal(global));
}
