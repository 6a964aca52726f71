using Ringfall.Engine.Input;
using Ringfall.Engine.UI;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The game past its load screen with videos ready, worked by keys through the host's input as a keyboard player does.</summary>
public abstract class KeyboardFixture : UiFixture
{
    protected KeyboardFixture()
    {
        Launch();
        RunPastLoad();
        WaitForAds();
    }

    protected WindowFocus Focus => Ui.GetComponent<WindowFocus>()!;

    protected string? Focused => Focus.Focused?.gameObject.name;

    protected void Key(Key key)
    {
        KeyEvents.For(Host.World).Enqueue(key);
        Host.Step();
    }

    /// <summary>Enter or Space: the button's touch at the centre.</summary>
    protected void Enter()
    {
        Host.World.Input.PressButton(Host.ScreenSize / 2f);
        Host.Step();
        Host.World.Input.ReleaseButton(Host.ScreenSize / 2f);
        Host.Step();
    }

    /// <summary>The top window's interactable controls, as Tab visits them.</summary>
    protected string[] Order() => Focus.Controls.Where(c => c.IsInteractable()).Select(c => c.gameObject.name).ToArray();

    /// <summary>Tabs once round the window and gives the names met, starting from the focus.</summary>
    protected string[] TabRound()
    {
        var names = new List<string> { Focused! };
        for (int i = 1; i < Order().Length; i++)
        {
            Key(Ringfall.Engine.Input.Key.Tab);
            names.Add(Focused!);
        }
        Key(Ringfall.Engine.Input.Key.Tab);
        Assert.Equal(names[0], Focused);
        return names.ToArray();
    }

    /// <summary>Tabs forward until <paramref name="name"/> has the focus; fails if a round of the window never meets it.</summary>
    protected void TabTo(string name)
    {
        for (int i = 0; i <= Order().Length && Focused != name; i++) Key(Ringfall.Engine.Input.Key.Tab);
        Assert.Equal(name, Focused);
    }

    protected void StartsOnItsMainAction(Window w)
    {
        Assert.True(ReferenceEquals(w, Focus.Scope), $"the focus is on {Focus.Scope?.gameObject.name ?? "no window"}, not {w.gameObject.name}");
        var expected = w.DefaultFocus ?? Focus.Controls.First(c => c.IsInteractable());
        Assert.Same(expected, Focus.Focused);
    }
}
