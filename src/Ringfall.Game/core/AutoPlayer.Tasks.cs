using Ringfall.Engine;
using Ringfall.Engine.UI;
using Ringfall.Game.Tasks;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Core;

/// <summary>The built-in player at the task bar: it collects a finished task at the menu, and gives up one that drags on.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Menus a task may be shown at before the player loses patience with it, if it is still far from done.</summary>
    public int m_taskPatience = 8;
    /// <summary>Progress under which a task that has used up the player's patience is skipped.</summary>
    public float m_taskSkipBelow = 0.35f;

    float m_taskSeen = -1f;
    bool m_menuWasUp;
    readonly Dictionary<string, int> m_taskMenus = new();

    /// <summary>At the main menu, presses the task bar's collect (or skip) button a moment after it shows; true while about to.</summary>
    /// <summary>Each showing of the menu is one more look at the current task.</summary>
    void NoteTaskMenus()
    {
        bool menuUp = UIProc.Instance?.m_mainMenu is { IsVisible: true };
        var task = TaskMan.Instance.GetCurrentTask();
        if (menuUp && !m_menuWasUp && task != null)
            m_taskMenus[task.GetId()] = m_taskMenus.GetValueOrDefault(task.GetId()) + 1;
        m_menuWasUp = menuUp;
    }

    /// <summary>The task bar's button the player would press now, if any: collect when done, skip when out of patience.</summary>
    Button? TaskPress()
    {
        bool menuUp = UIProc.Instance?.m_mainMenu is { IsVisible: true };
        var task = TaskMan.Instance.GetCurrentTask();
        var bar = UIProc.Instance?.m_gameUI?.m_taskBar as TaskBar;
        if (!menuUp || task == null || bar == null || bar.m_position != TaskBar.BarPosition.Show) return null;
        Button? press = Usable(bar.m_btnCollect);
        if (press == null && m_taskMenus.GetValueOrDefault(task.GetId()) > m_taskPatience && task.GetProgress() < m_taskSkipBelow)
            press = Usable(bar.m_btnSkip);
        return press;
    }

    /// <summary>At the menu a person takes the task's reward (or gives it up) before anything else there.</summary>
    bool TaskPending() => TaskPress() != null;

    bool AnswerTasks()
    {
        var press = TaskPress();
        if (press == null)
        {
            m_taskSeen = -1f;
            return false;
        }
        Touch(false);
        if (m_taskSeen < 0f) m_taskSeen = Time.time;
        if (Time.time - m_taskSeen < m_windowDelay) return true;
        press.Click();
        m_taskSeen = -1f;
        return true;
    }

    static Button? Usable(Button? button) => button is { interactable: true } && button.gameObject.activeInHierarchy ? button : null;
}
