using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>
/// Rectangle layout of a UI element inside its parent's rectangle, in canvas units (the canvas's
/// reference resolution, y up as in the anchors). The transform's scale and Z rotation apply around the pivot.
/// The result is cached and recomputed only when this element, its transform or its parent changed.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 m_anchorMin = new(0.5f, 0.5f);
    Vector2 m_anchorMax = new(0.5f, 0.5f);
    Vector2 m_pivot = new(0.5f, 0.5f);
    Vector2 m_anchoredPosition;
    Vector2 m_sizeDelta = new(100f, 100f);
    int m_version;

    // Layout cache; a copy made by Instantiate recomputes its own.
    [NonCloned] bool m_valid;
    [NonCloned] int m_seenVersion;
    [NonCloned] int m_seenTransformVersion;
    [NonCloned] object? m_seenParent;
    [NonCloned] int m_seenParentRevision;
    [NonCloned] int m_revision;
    [NonCloned] RectF m_rect;
    [NonCloned] Matrix3x2 m_localToCanvas;
    [NonCloned] Matrix3x2 m_canvasToLocal;
    [NonCloned] bool m_invertible;

    public Vector2 anchorMin { get => m_anchorMin; set { if (m_anchorMin != value) { m_anchorMin = value; m_version++; } } }
    public Vector2 anchorMax { get => m_anchorMax; set { if (m_anchorMax != value) { m_anchorMax = value; m_version++; } } }
    public Vector2 pivot { get => m_pivot; set { if (m_pivot != value) { m_pivot = value; m_version++; } } }
    public Vector2 anchoredPosition { get => m_anchoredPosition; set { if (m_anchoredPosition != value) { m_anchoredPosition = value; m_version++; } } }
    public Vector2 sizeDelta { get => m_sizeDelta; set { if (m_sizeDelta != value) { m_sizeDelta = value; m_version++; } } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta = m_sizeDelta - d;
            anchoredPosition = m_anchoredPosition + d * (Vector2.One - m_pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta = m_sizeDelta + d;
            anchoredPosition = m_anchoredPosition + d * m_pivot;
        }
    }

    /// <summary>Stretches to fill the parent rectangle.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Fills the parent rectangle less the given margins (canvas units).</summary>
    public void Stretch(float left, float bottom, float right, float top)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Width and height along the anchors, before scale.</summary>
    public void SetSize(float width, float height)
    {
        Validate();
        var anchorSpan = new Vector2(m_rect.width, m_rect.height) - m_sizeDelta;
        sizeDelta = new Vector2(width, height) - anchorSpan;
    }

    /// <summary>This element's rectangle in its own frame: origin at the pivot, before scale and rotation.</summary>
    public RectF rect { get { Validate(); return m_rect; } }

    /// <summary>Size in canvas units before this element's own scale.</summary>
    public Vector2 size { get { Validate(); return new Vector2(m_rect.width, m_rect.height); } }

    /// <summary>Maps this element's frame (see <see cref="rect"/>) to canvas units.</summary>
    public Matrix3x2 localToCanvas { get { Validate(); return m_localToCanvas; } }

    /// <summary>Axis-aligned bounds in canvas units, with scale and rotation applied.</summary>
    public RectF canvasRect
    {
        get
        {
            Validate();
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Validate();
        var r = m_rect;
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m_localToCanvas);
        corners[1] = Vector2.Transform(new Vector2(r.x, r.yMax), m_localToCanvas);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m_localToCanvas);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.y), m_localToCanvas);
    }

    /// <summary>Whether a point in canvas units lies on this element (scale and rotation included).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Validate();
        if (!m_invertible) return false;
        return m_rect.Contains(Vector2.Transform(canvasPoint, m_canvasToLocal));
    }

    /// <summary>The root canvas this element is drawn on, if any.</summary>
    public Canvas? canvas => Canvas.RootOf(transform);

    /// <summary>Bumped whenever the computed rectangle or matrix may have changed.</summary>
    internal int Revision { get { Validate(); return m_revision; } }

    void Validate()
    {
        var parentTransform = transform.parent;
        var parentRt = parentTransform?.gameObject.GetComponent<RectTransform>();
        Canvas? ownCanvas = null;
        Canvas? frameCanvas = null;
        int parentRevision;
        object? parentKey;
        if (parentRt != null)
        {
            parentRevision = parentRt.Revision;
            parentKey = parentRt;
        }
        else
        {
            // A root canvas fills the screen; loose elements use the nearest canvas above them.
            ownCanvas = gameObject.GetComponent<Canvas>();
            frameCanvas = ownCanvas ?? (parentTransform != null ? Canvas.NearestAbove(parentTransform) : null);
            parentRevision = frameCanvas?.LayoutRevision ?? 0;
            parentKey = frameCanvas;
        }

        if (m_valid && m_seenVersion == m_version && m_seenTransformVersion == transform.Version &&
            ReferenceEquals(m_seenParent, parentKey) && m_seenParentRevision == parentRevision)
            return;

        Vector2 canvasSize = frameCanvas?.size ?? Canvas.DefaultReferenceResolution;
        if (ownCanvas != null)
        {
            // The screen drives a root canvas: it always covers the whole canvas area.
            m_rect = new RectF(-m_pivot.X * canvasSize.X, -m_pivot.Y * canvasSize.Y, canvasSize.X, canvasSize.Y);
            m_localToCanvas = Matrix3x2.CreateTranslation(m_pivot * canvasSize);
        }
        else
        {
            RectF parentRect;
            Matrix3x2 parentMatrix;
            if (parentRt != null)
            {
                parentRect = parentRt.m_rect;
                parentMatrix = parentRt.m_localToCanvas;
            }
            else
            {
                parentRect = new RectF(0, 0, canvasSize.X, canvasSize.Y);
                parentMatrix = Matrix3x2.Identity;
            }

            var parentMin = new Vector2(parentRect.x, parentRect.y);
            var parentSize = new Vector2(parentRect.width, parentRect.height);
            var aMin = parentMin + parentSize * m_anchorMin;
            var aMax = parentMin + parentSize * m_anchorMax;
            var size = aMax - aMin + m_sizeDelta;
            var pivotPos = aMin + (aMax - aMin) * m_pivot + m_anchoredPosition;
            m_rect = new RectF(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);

            var t = transform;
            var scale = t.localScale;
            var local = Matrix3x2.CreateScale(scale.X, scale.Y);
            var q = t.localRotation;
            if (q.Z != 0f)
            {
                // Only the turn about Z makes sense for a flat element.
                float angle = 2f * MathF.Atan2(q.Z, q.W);
                local *= Matrix3x2.CreateRotation(angle);
            }
            local *= Matrix3x2.CreateTranslation(pivotPos);
            m_localToCanvas = local * parentMatrix;
        }

        m_invertible = Matrix3x2.Invert(m_localToCanvas, out m_canvasToLocal);
        m_valid = true;
        m_seenVersion = m_version;
        m_seenTransformVersion = transform.Version;
        m_seenParent = parentKey;
        m_seenParentRevision = parentRevision;
        m_revision++;
    }
}
