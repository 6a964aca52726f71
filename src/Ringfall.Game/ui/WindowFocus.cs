using System.Numerics;
using Ringfall.Engine.Input;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;

namespace Ringfall.Game.Ui;

/// <summary>
/// Keyboard and pad focus for every window alike: the top-most visible window that has controls holds it. The
/// focus starts on the window's <see cref="Window.DefaultFocus"/> (else its first control), Tab and Shift+Tab
/// walk its controls in reading order (rows from the top, each from the left), the arrows go to the nearest
/// control that way, and the pointer hovering a control moves the focus there. An open window (the menu) shares the
/// focus with the heads-up display's shown controls. Over a window that shades the
/// screen, a key or pad button's touch presses the focused control; over an open one (the menu, whose touch
/// starts play) only once the player has moved the focus there.
/// </summary>
public sealed class WindowFocus : Component
{
    // Reused every frame: no allocation while nothing changes.
    readonly List<Window> m_windows = new();
    readonly List<Selectable> m_controls = new();
    readonly List<Selectable> m_scratch = new();
    readonly List<(Selectable Control, RectF Rect)> m_placed = new();

    [NonCloned] EventSystem? m_events;
    [NonCloned] KeyEvents? m_keys;
    Window? m_scope;
    bool m_modal;
    bool m_engaged;
    bool m_byHover;
    bool m_wantsDefault;
    // The player moved the focus in this window (a key or the pointer): the default no longer pulls it back.
    bool m_playerMoved;
    Selectable? m_focused;

    /// <summary>The window that holds the focus, or null.</summary>
    public Window? Scope => m_scope;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focused => m_focused;

    /// <summary>Whether the focus shows and a button's touch presses it.</summary>
    public bool Engaged => m_engaged;

    /// <summary>The top window's controls in reading order, as Tab visits them.</summary>
    public IReadOnlyList<Selectable> Controls => m_controls;

    protected override void Awake()
    {
        var world = gameObject.world;
        if (world == null) return;
        m_events = EventSystem.Install(world);
        m_events.hoverChanged += OnHover;
        m_keys = KeyEvents.For(world);
        m_keys.Pressed += OnKey;
    }

    protected override void OnDestroy()
    {
        if (m_events != null)
        {
            m_events.hoverChanged -= OnHover;
            if (ReferenceEquals(m_events.focused, m_focused)) m_events.focused = null;
            m_events.focusEngaged = false;
        }
        if (m_keys != null) m_keys.Pressed -= OnKey;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Finds the top window and keeps the focus on one of its controls.</summary>
    public void Refresh()
    {
        if (m_events == null) return;
        var scope = FindScope(out bool modal);
        if (!ReferenceEquals(scope, m_scope))
        {
            m_scope = scope;
            m_engaged = false;
            m_byHover = false;
            m_wantsDefault = true;
            m_playerMoved = false;
            m_focused = null;
        }
        m_modal = modal;
        Collect();
        if (m_focused != null && !m_controls.Contains(m_focused))
        {
            // The player's pick went away with its group: the window's main action may take the focus again.
            m_focused = null;
            m_playerMoved = false;
        }
        var preferred = m_scope?.DefaultFocus;
        bool preferredShown = preferred != null && m_controls.Contains(preferred);
        if ((m_wantsDefault || m_focused == null) && m_controls.Count > 0)
        {
            m_focused = preferredShown ? preferred : FirstInteractable();
            m_wantsDefault = false;
        }
        // A main action that shows after the window opened (Next after the coins) takes the focus, unless the player moved it.
        else if (preferredShown && !m_playerMoved) m_focused = preferred;
        if (m_modal && m_scope != null) m_engaged = true;
        m_events.focused = m_focused;
        m_events.focusEngaged = m_scope != null && m_engaged;
    }

    void OnKey(Key key)
    {
        // Back over an open window hands its touch to play again (over a shaded one the router closes it).
        if (key == Key.Escape && !m_modal && m_engaged && m_events != null)
        {
            m_engaged = m_byHover = false;
            m_events.focusEngaged = false;
            return;
        }
        if (key is not (Key.Tab or Key.BackTab or Key.Up or Key.Down or Key.Left or Key.Right)) return;
        Refresh();
        if (m_scope == null || m_controls.Count == 0) return;
        m_byHover = false;
        m_playerMoved = true;
        if (!m_engaged || m_focused == null)
        {
            // The first key shows where the focus is before it moves it.
            m_engaged = true;
            m_focused ??= FirstInteractable();
        }
        else
        {
            m_focused = key switch
            {
                Key.Tab => Step(+1, wrap: true),
                Key.BackTab => Step(-1, wrap: true),
                _ => Nearest(key) ?? Step(key is Key.Down or Key.Right ? +1 : -1, wrap: false),
            };
        }
        m_events!.focused = m_focused;
        m_events.focusEngaged = true;
    }

    void OnHover(GameObject? over)
    {
        if (m_scope == null) Refresh();
        if (m_scope == null || m_events == null) return;
        Selectable? control = null;
        if (over != null)
        {
            var comps = over.Components;
            for (int i = 0; i < comps.Count && control == null; i++)
                if (comps[i] is Selectable s && m_controls.Contains(s) && s.IsInteractable()) control = s;
        }
        if (control != null)
        {
            m_playerMoved |= !ReferenceEquals(control, m_focused);
            m_focused = control;
            if (!m_engaged) m_byHover = true;
            m_engaged = true;
        }
        else if (m_byHover && !m_modal)
        {
            // Off the controls of an open window: its touch belongs to play again.
            m_engaged = false;
            m_byHover = false;
        }
        m_events.focused = m_focused;
        m_events.focusEngaged = m_engaged;
    }

    /// <summary>The top-most visible window with controls, or one that covers the screen without any (nothing below it gets the focus).</summary>
    Window? FindScope(out bool modal)
    {
        modal = false;
        if (m_events == null || ADs.IsFullScreenAdShowing()) return null;
        m_windows.Clear();
        var canvases = m_events.GetCanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++) CollectWindows(canvases[i].transform);
        if (m_windows.Count == 0) return null;
        var centre = m_events.Raycast(m_events.ScreenSize / 2f);
        for (int i = m_windows.Count - 1; i >= 0; i--)
        {
            var w = m_windows[i];
            // A window that catches the middle of the screen shades what lies under it.
            bool covers = centre != null && centre.transform.IsChildOf(w.transform);
            m_scratch.Clear();
            GatherControls(w.transform, m_scratch);
            if (m_scratch.Count > 0 || covers)
            {
                modal = covers;
                return w;
            }
        }
        return null;
    }

    void CollectWindows(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<Window>() is { enabled: true } w) m_windows.Add(w);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectWindows(children[i]);
    }

    /// <summary>The controls shown under <paramref name="t"/>: active, enabled and not in a hidden or see-through group.</summary>
    static void GatherControls(Transform t, List<Selectable> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            // A card still waiting to pop in is unseen: no ring on its buttons until it shows (it need not take input yet).
            if (comps[i] is CanvasGroup { enabled: true } g && (!g.blocksRaycasts || g.alpha <= 0.01f)) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable { enabled: true } s && s.rectTransform.rect is { width: > 1f, height: > 1f }) into.Add(s);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) GatherControls(children[i], into);
    }

    /// <summary>Shown controls that belong to no window: the heads-up display's.</summary>
    static void GatherOutsideWindows(Transform t, List<Selectable> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.GetComponent<Window>() != null) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { enabled: true } g && (!g.blocksRaycasts || !g.interactable || g.alpha <= 0.01f)) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable { enabled: true } s && s.rectTransform.rect is { width: > 1f, height: > 1f }) into.Add(s);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) GatherOutsideWindows(children[i], into);
    }

    void Collect()
    {
        m_controls.Clear();
        m_placed.Clear();
        if (m_scope == null) return;
        m_scratch.Clear();
        GatherControls(m_scope.transform, m_scratch);
        // An open window shares the screen with the heads-up display (the menu's fire bonus): its controls count too.
        if (!m_modal && m_scope.GetComponent<RectTransform>()?.canvas is { } canvas) GatherOutsideWindows(canvas.transform, m_scratch);
        foreach (var s in m_scratch) m_placed.Add((s, s.rectTransform.canvasRect));
        ReadingOrder(m_placed);
        foreach (var (s, _) in m_placed) m_controls.Add(s);
    }

    /// <summary>Rows from the top (y is up on a canvas), each from the left; a control joins a row whose middle its own height spans.</summary>
    internal static void ReadingOrder(List<(Selectable Control, RectF Rect)> placed)
    {
        placed.Sort(static (a, b) => Middle(b.Rect).Y.CompareTo(Middle(a.Rect).Y));
        int start = 0;
        while (start < placed.Count)
        {
            var first = placed[start].Rect;
            float rowY = Middle(first).Y;
            int end = start + 1;
            while (end < placed.Count)
            {
                var r = placed[end].Rect;
                if (rowY < r.y || rowY > r.y + r.height) break;
                end++;
            }
            // A row holds a few controls: sorted in place by their left edge, without a comparer to allocate each frame.
            for (int i = start + 1; i < end; i++)
            {
                var item = placed[i];
                int j = i - 1;
                while (j >= start && placed[j].Rect.x > item.Rect.x)
                {
                    placed[j + 1] = placed[j];
                    j--;
                }
                placed[j + 1] = item;
            }
            start = end;
        }
    }

    static Vector2 Middle(RectF r) => new(r.x + r.width / 2f, r.y + r.height / 2f);

    Selectable? FirstInteractable()
    {
        foreach (var s in m_controls)
            if (s.IsInteractable()) return s;
        return m_controls.Count > 0 ? m_controls[0] : null;
    }

    Selectable? Step(int by, bool wrap)
    {
        int n = m_controls.Count;
        int at = m_focused != null ? m_controls.IndexOf(m_focused) : -1;
        if (at < 0) return FirstInteractable();
        for (int k = 1; k < n; k++)
        {
            int i = at + by * k;
            if (!wrap && (i < 0 || i >= n)) break;
            var s = m_controls[((i % n) + n) % n];
            if (s.IsInteractable()) return s;
        }
        return m_focused;
    }

    /// <summary>The closest interactable control in the key's direction, weighing sideways distance double; null if none lies that way.</summary>
    Selectable? Nearest(Key key)
    {
        if (m_focused == null) return null;
        var dir = key switch
        {
            Key.Up => Vector2.UnitY,
            Key.Down => -Vector2.UnitY,
            Key.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = Middle(m_focused.rectTransform.canvasRect);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (s, r) in m_placed)
        {
            if (ReferenceEquals(s, m_focused) || !s.IsInteractable()) continue;
            var d = Middle(r) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
