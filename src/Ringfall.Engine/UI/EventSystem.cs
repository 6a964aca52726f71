using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfall.Engine.Input;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>
/// The UI input of one world: it holds the screen size the canvases are laid out for, drains
/// <see cref="World.Input"/> at the start of each frame, finds the top-most element under the pointer
/// and sends it press, release and click. Presses that land on no element go to the
/// <see cref="TouchSurface"/>s, which lie under every window.
/// </summary>
public sealed class EventSystem
{
    static readonly ConditionalWeakTable<World, EventSystem> s_systems = new();

    readonly List<Canvas> m_canvases = new();
    readonly List<Canvas> m_sorted = new();
    readonly List<TouchSurface> m_surfaces = new();
    readonly List<TouchSurface> m_touching = new();
    readonly List<Component> m_handlers = new();
    readonly PointerEventData m_data = new();
    Vector2 m_screenSize = Canvas.DefaultReferenceResolution;
    bool m_down;
    // Who holds the touch: the pointer, and how many keys and pad buttons. It ends when the last lets go.
    bool m_pointerHeld;
    int m_buttonsHeld;
    GameObject? m_pressTarget;
    // The press in progress came from a key or pad button and went to the focused control.
    bool m_focusPress;
    GameObject? m_hover;

    EventSystem(World world)
    {
        this.world = world;
        world.InputPhase += OnInputPhase;
    }

    /// <summary>The event system of <paramref name="world"/>, created and hooked to its input on first call.</summary>
    public static EventSystem Install(World world) => s_systems.GetValue(world, static w => new EventSystem(w));

    /// <summary>The event system of <paramref name="world"/> if one was installed.</summary>
    public static EventSystem? Find(World world) => s_systems.TryGetValue(world, out var es) ? es : null;

    public World world { get; }

    /// <summary>Size in pixels of the picture the UI is drawn into; pointer positions use the same pixels.</summary>
    public Vector2 ScreenSize
    {
        get => m_screenSize;
        set
        {
            if (!(value.X >= 1f && value.Y >= 1f))
            {
                Log.Warning($"UI screen size {value} is not usable; keeping {m_screenSize}.");
                return;
            }
            m_screenSize = value;
        }
    }

    /// <summary>Whether a press is in progress (its release has not come yet).</summary>
    public bool IsPointerDown => m_down;

    /// <summary>The object holding the current press, or null (none, or it went to the touch surface).</summary>
    public GameObject? pressedObject => m_down ? m_pressTarget : null;

    /// <summary>The control keyboard and pad focus is on, or null; kept by the game, drawn with a ring.</summary>
    public Selectable? focused { get; set; }

    /// <summary>
    /// While true, the touch of a key or pad button presses <see cref="focused"/> instead of touching the point it
    /// names, and is swallowed when that control cannot take it (a card still popping in).
    /// </summary>
    public bool focusEngaged { get; set; }

    /// <summary>The control under the pointer changed (null: none); raised as the pointer moves.</summary>
    public event Action<GameObject?>? hoverChanged;

    internal void Register(Canvas c)
    {
        if (!m_canvases.Contains(c)) m_canvases.Add(c);
    }

    internal void Unregister(Canvas c) => m_canvases.Remove(c);

    internal void Register(TouchSurface s)
    {
        if (!m_surfaces.Contains(s)) m_surfaces.Add(s);
    }

    internal void Unregister(TouchSurface s) => m_surfaces.Remove(s);

    /// <summary>Active root canvases, back to front: by sorting order, then in the order they came alive.</summary>
    public IReadOnlyList<Canvas> GetCanvasesInDrawOrder()
    {
        m_sorted.Clear();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var c = m_canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            // Stable insertion: few canvases, no allocation.
            int at = m_sorted.Count;
            while (at > 0 && m_sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            m_sorted.Insert(at, c);
        }
        return m_sorted;
    }

    /// <summary>The top-most element under a screen point that catches presses, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var canvases = GetCanvasesInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = HitIn(canvas.transform, canvas.ScreenToCanvas(screenPoint));
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? HitIn(Transform t, Vector2 point)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { enabled: true } g && (!g.blocksRaycasts || !g.interactable || g.alpha <= 0f))
                return null;
        }
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], point);
            if (hit != null) return hit;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { raycastTarget: true } graphic && graphic.isActiveAndEnabled &&
                go.GetComponent<RectTransform>() is { } rt && rt.ContainsCanvasPoint(point))
                return go;
        }
        return null;
    }

    /// <summary>The object that handles pointer events for a hit: the hit itself or its nearest ancestor with a handler.</summary>
    static GameObject? HandlerTarget(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) return t.gameObject;
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) break;
        }
        return null;
    }

    void OnInputPhase(World w)
    {
        while (w.Input.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    if (!Hold(e.FromButton, true)) break;
                    if (e.FromButton && focusEngaged) PressFocused(e.Position);
                    else Press(e.Position);
                    break;
                case PointerEventKind.Release:
                    if (Hold(e.FromButton, false)) Release(e.Position);
                    break;
                case PointerEventKind.Move: Move(e.Position); break;
            }
        }
    }

    /// <summary>Counts a press or release of one source; true when a press starts the touch or a release ends it.</summary>
    bool Hold(bool fromButton, bool down)
    {
        bool wasHeld = m_pointerHeld || m_buttonsHeld > 0;
        if (fromButton) m_buttonsHeld = Math.Max(0, m_buttonsHeld + (down ? 1 : -1));
        else m_pointerHeld = down;
        bool held = m_pointerHeld || m_buttonsHeld > 0;
        return down ? !wasHeld : wasHeld && !held;
    }

    void Press(Vector2 position)
    {
        if (m_down) return;
        m_down = true;
        var hit = Raycast(position);
        m_data.position = m_data.pressPosition = position;
        m_data.pointerCurrentRaycast = hit;

        if (hit == null)
        {
            m_pressTarget = null;
            m_data.pointerPress = null;
            m_touching.Clear();
            for (int i = 0; i < m_surfaces.Count; i++)
                if (m_surfaces[i].isActiveAndEnabled) m_touching.Add(m_surfaces[i]);
            for (int i = 0; i < m_touching.Count; i++) Touch(m_touching[i], true);
            return;
        }

        var target = HandlerTarget(hit);
        m_pressTarget = target;
        m_data.pointerPress = target;
        if (target == null) return; // caught by a window that does nothing with it
        SetPressed(target, true);
        Collect(target);
        for (int i = 0; i < m_handlers.Count; i++)
            if (m_handlers[i] is IPointerDownHandler h && m_handlers[i].isActiveAndEnabled) world.SafeCall(() => h.OnPointerDown(m_data));
    }

    void PressFocused(Vector2 position)
    {
        if (m_down) return;
        m_down = true;
        m_focusPress = true;
        m_touching.Clear();
        m_data.position = m_data.pressPosition = position;
        var s = focused;
        bool takes = s != null && s.IsAlive() && s.isActiveAndEnabled && s.IsInteractable();
        m_pressTarget = takes ? s!.gameObject : null;
        m_data.pointerPress = m_data.pointerCurrentRaycast = m_pressTarget;
        if (m_pressTarget == null) return;
        SetPressed(m_pressTarget, true);
        Collect(m_pressTarget);
        for (int i = 0; i < m_handlers.Count; i++)
            if (m_handlers[i] is IPointerDownHandler h && m_handlers[i].isActiveAndEnabled) world.SafeCall(() => h.OnPointerDown(m_data));
    }

    void Release(Vector2 position)
    {
        if (!m_down) return;
        m_down = false;
        m_data.position = position;
        bool focusPress = m_focusPress;
        m_focusPress = false;

        if (m_touching.Count > 0)
        {
            for (int i = 0; i < m_touching.Count; i++)
                if (m_touching[i].IsAlive()) Touch(m_touching[i], false);
            m_touching.Clear();
            return;
        }

        var target = m_pressTarget;
        m_pressTarget = null;
        if (target == null || !target.IsAlive()) return;
        SetPressed(target, false);
        bool click;
        if (focusPress)
        {
            // A button's press clicks what it pressed, wherever the pointer is.
            click = target.activeInHierarchy;
        }
        else
        {
            var hit = Raycast(position);
            m_data.pointerCurrentRaycast = hit;
            click = target.activeInHierarchy && HandlerTarget(hit) == target;
        }
        Collect(target);
        for (int i = 0; i < m_handlers.Count; i++)
            if (m_handlers[i] is IPointerUpHandler h && m_handlers[i].isActiveAndEnabled) world.SafeCall(() => h.OnPointerUp(m_data));
        if (!click) return;
        for (int i = 0; i < m_handlers.Count; i++)
            if (m_handlers[i] is IPointerClickHandler h && m_handlers[i].isActiveAndEnabled)
                world.SafeCall(() => h.OnPointerClick(m_data));
    }

    void Move(Vector2 position)
    {
        m_data.position = position;
        var over = HandlerTarget(Raycast(position));
        if (over != m_hover)
        {
            m_hover = over;
            var handlers = hoverChanged;
            if (handlers != null) world.SafeCall(() => handlers(over));
        }
        if (m_focusPress) return;
        if (!m_down || m_pressTarget == null || !m_pressTarget.IsAlive()) return;
        // Pressed feedback shows only while the pointer stays on the control, as the click would.
        SetPressed(m_pressTarget, over == m_pressTarget);
    }

    // Static calls, not a closure a touch: every press and release of play comes through here.
    static readonly Action<Component> s_touchDown = static c => ((TouchSurface)c).Send(true);
    static readonly Action<Component> s_touchUp = static c => ((TouchSurface)c).Send(false);

    void Touch(TouchSurface s, bool down) => world.SafeCall(s, down ? s_touchDown : s_touchUp);

    static void SetPressed(GameObject target, bool pressed)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s) s.isPressed = pressed && s.isActiveAndEnabled && s.IsInteractable();
    }

    void Collect(GameObject target)
    {
        m_handlers.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) m_handlers.Add(comps[i]);
    }
}
