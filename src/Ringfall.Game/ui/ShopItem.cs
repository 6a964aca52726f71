using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Ui;

/// <summary>One cell of the shop: its frames, its progress bar, its price box and the model it shows.</summary>
public sealed class ShopItem : Component
{
    public GameObject? m_selected;
    public GameObject? m_notSelected;
    /// <summary>The progress group, shown while the item is locked.</summary>
    public GameObject? m_progress;
    public Image? m_progressImg;
    public Text? m_txtPrice;
    /// <summary>Where the model stands (a <see cref="UiModel"/>).</summary>
    public GameObject? m_modelHolder;
    /// <summary>The model's own material, kept while it is shown black.</summary>
    public Material? m_matOrigin;
    /// <summary>Every other renderer shown black, with its own material.</summary>
    public readonly List<(MeshRenderer Renderer, Material? Material)> m_blackened = new();
    /// <summary>The model shown, a copy of a skin or glasses template.</summary>
    public GameObject? m_model;
    public Button? m_button;

    /// <summary>Frames and bar for an item: earned items show their frame, locked ones how far they are.</summary>
    public void Show(bool earned, bool selected, float progress)
    {
        m_selected?.SetActive(earned && selected);
        m_notSelected?.SetActive(earned && !selected);
        m_progress?.SetActive(!earned);
        if (m_progressImg != null) m_progressImg.fillAmount = Math.Clamp(progress, 0f, 1f);
        m_txtPrice?.transform.parent?.gameObject.SetActive(false);
    }
}
