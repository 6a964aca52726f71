using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The first-time hint: on the first levels of a fresh install, until a few rings have been smashed.</summary>
public sealed class FirstHintTests : UiFixture
{
    FirstHint Hint => Ui.m_gameUI!.m_firstHint!;

    void SmashRings(int n)
    {
        var hud = Ui.m_gameUI!;
        InWorld(() =>
        {
            hud.onGameStart();
            // What the controller reports for each smashed ring.
            for (int i = 1; i <= n; i++) hud.UpdateUI(i / 40f, i);
        });
        Host.Step();
    }

    [Fact]
    public void A_new_player_sees_the_hint_until_a_few_rings_are_smashed_and_never_again()
    {
        Launch();
        RunPastLoad();
        Assert.False(Hint.IsShown); // the menu says it already
        InWorld(() => Ui.m_gameUI!.onGameStart());
        Assert.True(Hint.IsShown);
        Assert.Equal("Hold to smash, let go before the dark!", Hint.m_line!.GetComponent<Ringfall.Engine.UI.Text>()!.text);

        SmashRings(FirstHint.Rings - 1);
        Assert.True(Hint.IsShown);
        SmashRings(1);
        Assert.False(Hint.IsShown);

        Launch(); // the same install, started again
        RunPastLoad();
        InWorld(() => Ui.m_gameUI!.onGameStart());
        Assert.False(Hint.IsShown);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(FirstHint.Levels, FirstHint.Rings - 1, true)]
    [InlineData(FirstHint.Levels + 1, 0, false)] // a player who starts further on needs no lesson
    [InlineData(1, FirstHint.Rings, false)]
    public void The_hint_is_for_the_first_levels_only(int level, int rings, bool shown) =>
        Assert.Equal(shown, FirstHint.Wanted(level, rings));

    [Fact]
    public void A_player_past_the_first_levels_never_sees_it()
    {
        Launch(level: FirstHint.Levels + 1);
        RunPastLoad();
        InWorld(() => Ui.m_gameUI!.onGameStart());
        Assert.False(Hint.IsShown);
    }
}
