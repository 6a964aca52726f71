using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether presses on it are caught (and so not passed to what lies below).</summary>
    public bool raycastTarget = true;

    [NonCloned] RectTransform? m_rt;

    /// <summary>The element's layout (added on first use if missing).</summary>
    public RectTransform rectTransform =>
        m_rt != null && m_rt.IsAlive() && ReferenceEquals(m_rt.gameObject, gameObject)
            ? m_rt
            : (m_rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());
}
