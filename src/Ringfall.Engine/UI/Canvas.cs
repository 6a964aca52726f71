using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>
/// Root of a screen-space UI tree. The reference resolution is scaled by the smaller of the two
/// screen/reference ratios, so the whole reference area stays visible and the spare room goes to
/// one axis (a taller window gives a taller canvas).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 referenceResolution = DefaultReferenceResolution;
    public int sortingOrder;

    [NonCloned] Vector2 m_seenScreen;
    [NonCloned] Vector2 m_seenReference;
    [NonCloned] float m_scale = 1f;
    [NonCloned] int m_revision;
    [NonCloned] RectTransform? m_rt;
    [NonCloned] EventSystem? m_system;

    /// <summary>Screen size in pixels this canvas is laid out for (the world's event system holds it).</summary>
    public Vector2 screenSize
    {
        get
        {
            var w = gameObject.world;
            if (w == null) return referenceResolution;
            if (m_system == null || m_system.world != w) m_system = EventSystem.Find(w);
            return m_system?.ScreenSize ?? referenceResolution;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get { Refresh(); return m_scale; } }

    /// <summary>Canvas area in canvas units: the reference resolution grown along one axis to the screen's shape.</summary>
    public Vector2 size { get { Refresh(); return m_seenScreen / m_scale; } }

    /// <summary>Canvas units (origin bottom-left, y up) to screen pixels (origin top-left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        Refresh();
        return new Vector2(canvasPoint.X * m_scale, m_seenScreen.Y - canvasPoint.Y * m_scale);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Refresh();
        return new Vector2(screenPoint.X / m_scale, (m_seenScreen.Y - screenPoint.Y) / m_scale);
    }

    /// <summary>The canvas-to-screen mapping as a matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix3x2 canvasToScreen
    {
        get
        {
            Refresh();
            return new Matrix3x2(m_scale, 0f, 0f, -m_scale, 0f, m_seenScreen.Y);
        }
    }

    public RectTransform rectTransform => m_rt != null && m_rt.IsAlive() ? m_rt : (m_rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    /// <summary>Whether this canvas is drawn on its own (not nested in another canvas's tree).</summary>
    public bool isRootCanvas => transform.parent == null || NearestAbove(transform.parent) == null;

    internal int LayoutRevision { get { Refresh(); return m_revision; } }

    void Refresh()
    {
        var screen = screenSize;
        if (screen == m_seenScreen && referenceResolution == m_seenReference && m_revision != 0) return;
        var reference = referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            Log.Warning($"Canvas {name}: reference resolution {reference} is not positive; using {DefaultReferenceResolution}.");
            referenceResolution = reference = DefaultReferenceResolution;
        }
        if (screen.X <= 0f || screen.Y <= 0f) screen = reference;
        m_seenScreen = screen;
        m_seenReference = reference;
        m_scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        m_revision++;
    }

    protected override void OnEnable()
    {
        var w = gameObject.world;
        if (w != null) EventSystem.Install(w).Register(this);
    }

    protected override void OnDisable()
    {
        var w = gameObject.world;
        if (w != null) EventSystem.Find(w)?.Unregister(this);
    }

    /// <summary>The outermost canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>The nearest canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? NearestAbove(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
