/*
 * Selects whether a filled Image shows its fillAmount along an axis or radially.
 */
namespace Ringfall.Engine.UI;

public enum ImageFillMethod { Horizontal, Vertical, Radial360 }
