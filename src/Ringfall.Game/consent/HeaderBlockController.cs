/*
 * Chooses the header layout from which logos are given, then switches the objects of each layout
 * on or off and fills the images of the one shown. Unassigned objects and images are skipped.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Consent;

/// <summary>The terms window's header: no logo, one big company logo, or a small company logo beside a second picture.</summary>
public sealed class HeaderBlockController : Component
{
    public Image? smallLogo;
    public Image? bigLogo;
    public Image? topImage;
    public GameObject? headerContainer;
    public GameObject? bigLogoObject;
    public GameObject? smallLogoObject;
    public GameObject? smallLogoExtraSpace;
    public GameObject? smallLogoTopImage;

    public bool hasCompanyLogo { get; private set; }
    public bool isBigCompanyLogo { get; private set; }

    public void Setup(Texture2D? companyLogo, Texture2D? secondaryLogo)
    {
        hasCompanyLogo = companyLogo != null;
        // A company logo alone gives the big layout, and both logos give the small one. A second
        // picture without a company logo shows nothing, because the whole container is hidden.
        isBigCompanyLogo = hasCompanyLogo && secondaryLogo == null;
        bool small = hasCompanyLogo && !isBigCompanyLogo;
        headerContainer?.SetActive(hasCompanyLogo);
        bigLogoObject?.SetActive(isBigCompanyLogo);
        smallLogoObject?.SetActive(small);
        smallLogoExtraSpace?.SetActive(small);
        smallLogoTopImage?.SetActive(small);
        // Only the visible layout gets new sprites; the hidden one keeps what it had.
        if (isBigCompanyLogo && bigLogo != null) bigLogo.sprite = ToSprite(companyLogo!);
        if (small)
        {
            if (smallLogo != null) smallLogo.sprite = ToSprite(companyLogo!);
            if (topImage != null) topImage.sprite = ToSprite(secondaryLogo!);
        }
    }

    static Sprite ToSprite(Texture2D t) => new(t, new RectF(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f));
}
