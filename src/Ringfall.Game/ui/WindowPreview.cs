using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;

namespace Ringfall.Game.Ui;

/// <summary>
/// Opens one window over the main menu once the load screen has closed, to look at it: "shop" or "shop:N" (page N),
/// "skin-offer[:N]" (skin N, else the offer's own pick) and "glasses-offer[:N]".
/// </summary>
public sealed class WindowPreview : Component
{
    public string m_window = "";
    bool m_done;

    /// <summary>Whether <paramref name="name"/> names a window this can open.</summary>
    public static bool IsKnown(string name) => Parse(name).Kind != null;

    static (string? Kind, int Arg) Parse(string name)
    {
        var parts = name.Trim().ToLowerInvariant().Split(':', 2);
        int arg = -1;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out arg)) return (null, -1);
        return parts[0] is "shop" or "skin-offer" or "glasses-offer" ? (parts[0], arg) : (null, -1);
    }

    protected override void Update()
    {
        if (m_done) return;
        var ui = UIProc.Instance;
        if (ui == null || ui.m_loadScreen?.IsVisible == true || ui.m_mainMenu?.IsVisible != true) return;
        m_done = true;
        var (kind, arg) = Parse(m_window);
        switch (kind)
        {
            case "shop":
                ui.onClickShop();
                if (arg >= 0) ui.m_wndShop?.onClickSheet(arg);
                break;
            case "skin-offer":
                var locked = new List<int>();
                wndShop.HasLockedItems(ShopContent.GiftSheet, locked);
                int skin = arg >= 0 ? arg : wndSkinOffer.GetRandomSkin(locked, 0);
                if (skin >= 0) ui.m_skinOffer?.Show(skin);
                break;
            case "glasses-offer":
                var glasses = new List<int>();
                wndShop.HasLockedItems(ShopContent.GlassesSheet, glasses);
                int g = arg >= 0 ? arg : wndGlassesOffer.GetRandomSkin(glasses, 0);
                if (g >= 0) ui.m_glassesOffer?.Show(g);
                break;
            default:
                Log.Warning($"--open: no window called '{m_window}'");
                break;
        }
    }
}
