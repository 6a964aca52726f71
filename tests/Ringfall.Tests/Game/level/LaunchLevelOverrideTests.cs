using Ringfall.Engine.Scene;
using Ringfall.Game.Level;
using Ringfall.Tests.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Level;

/// <summary>
/// The launch level's tower is built on the first frame, before the remote settings arrive: settings
/// that change its generation build it again until the player first presses, and never after.
/// </summary>
public sealed class LaunchLevelOverrideTests : UiFixture
{
    Transform Core => Scene.Road.m_objCore!.transform;

    GameObject[] Rings() => Enumerable.Range(0, Core.childCount).Select(i => Core.GetChild(i).gameObject).ToArray();

    int Walls() => Rings().Sum(r => r.GetComponent<Figure>()!.m_parts.Count(p => p.IsWall()));

    [Theory]
    [InlineData("z_1_lvl_start_empty", 30, false, false, true)]  // under the load screen: every ring plain
    [InlineData("z_1_lvl_start_empty", 30, true, false, true)]   // at the menu, before any press
    [InlineData("z_1_lvl_start_empty", 30, true, true, false)]   // play has begun: the next start takes it
    [InlineData("z_2_lvl_start_empty", 34, false, false, false)] // another level's override
    [InlineData("z_1_lvl_start_empty", 5, false, false, false)]  // the authored value: nothing changes
    public void Settings_that_change_the_launch_level_build_it_again_until_the_first_press(
        string key, int value, bool pastLoad, bool press, bool rebuilt)
    {
        Launch(level: 1);
        Host.Step(2);
        if (pastLoad) RunPastLoad();
        if (press)
        {
            Host.Press();
            Host.Step();
            Host.Release();
            Host.Step();
            Assert.True(GameCtl.m_touched);
        }
        var before = Rings();
        Assert.True(Walls() > 0, "the authored first level has walls");

        Doubles.RemoteSettings.Stage(key, value);
        InWorld(() => Doubles.RemoteSettings.Complete(wasUpdatedFromServer: false, settingsChanged: true, serverResponse: 0));
        Host.Step();

        Assert.Equal(!rebuilt, before.SequenceEqual(Rings()));
        Assert.Equal(rebuilt, Walls() == 0);
        Assert.Equal(Core.childCount, GameCtl.m_numBricks);
        Assert.Equal(30, GameCtl.m_numBricks);
        if (rebuilt) Assert.Equal(value, Scene.Road.m_currSettings!.startEmpty);
    }
}
