/*
 * Compares the achievement and gift tables with the skin catalogue by index alone, without
 * building a scene. Achievements must cover the first page after the free skin and gifts the end
 * of the second, so no skin is earned in two ways. Moving a range in one table therefore means
 * checking the other.
 */
using Ringfall.Game.Content;
using Xunit;

namespace Ringfall.Tests.Game.Content;

/// <summary>The tables that say how skins are earned agree with the skin catalogue and with each other.</summary>
public class SkinTablesTests
{
    const int PageSize = 12;
    static readonly int s_catalogue = BallContent.Skins().Count;

    [Fact]
    public void Achievements_earn_the_first_page_skins_after_the_free_one_once_each_in_order()
    {
        var skins = AchievementContent.Table.Select(a => a.Skin).ToList();
        // Range takes a count, so this is the 11 skins after the free one. Comparing whole
        // sequences catches gaps, repeats and wrong order at once.
        Assert.Equal(Enumerable.Range(AchievementContent.FreeSkin + 1, PageSize - 1), skins);
        Assert.All(skins, s => Assert.InRange(s, 0, s_catalogue - 1));
    }

    [Fact]
    public void Every_achievement_has_a_goal_a_translated_text_and_a_counter_only_when_it_counts_one()
    {
        var keys = Translations.Keys.ToHashSet(StringComparer.Ordinal);
        foreach (var a in AchievementContent.Table)
        {
            Assert.True(a.Target > 0, $"skin {a.Skin}: target {a.Target}");
            Assert.True(keys.Contains(a.Text), $"skin {a.Skin}: \"{a.Text}\" has no translations");
            // Comparing two truth values checks both directions: a counting goal must name its
            // counter, and no other goal may name one.
            Assert.Equal(a.Measure == AchievementMeasure.Counter, !string.IsNullOrEmpty(a.Counter));
        }
        Assert.Equal(AchievementContent.Table.Count, AchievementContent.Table.Select(a => a.Text).Distinct().Count());
    }

    [Fact]
    public void Gift_skins_are_the_second_page_without_its_first_four_clear_of_the_earned_ones()
    {
        Assert.Equal(PageSize + 4, GiftContent.FirstSkin);
        // With pages of 12, the gifts run from 16 to 23, eight skins.
        Assert.Equal(2 * PageSize - 1, GiftContent.LastSkin);
        var gifts = Enumerable.Range(GiftContent.FirstSkin, GiftContent.LastSkin - GiftContent.FirstSkin + 1);
        // The free skin is added by hand because no achievement earns it.
        Assert.Empty(gifts.Intersect(AchievementContent.Table.Select(a => a.Skin).Append(AchievementContent.FreeSkin)));
    }

    [Fact]
    public void Every_gift_skin_is_in_the_catalogue()
    {
        Assert.InRange(GiftContent.FirstSkin, 0, s_catalogue - 1);
        Assert.InRange(GiftContent.LastSkin, 0, s_catalogue - 1);
    }
}
