using System.Text.Json;
using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Balls;
using Ringfall.Game.Ui;
using Ringfall.Tests.Game.Ui;

namespace Ringfall.Tests.Game.Meta;

/// <summary>The whole game, with helpers to reach the shop, its analytics and a catalogue of the shop's full size.</summary>
public abstract class ShopFixture : UiFixture
{
    protected wndShop Shop => Ui.m_wndShop!;

    /// <summary>
    /// Fills the skin catalogue up to the shop's 36 with copies of its own skins when it is shorter, so every page
    /// has its cells; a full catalogue is left as it is.
    /// </summary>
    protected void FullCatalogue()
    {
        InWorld(() =>
        {
            var list = BallSkinMan.Instance!.m_listBalls;
            int own = list.Count;
            for (int i = own; i < 36; i++) list.Add(list[i % own]);
        });
    }

    /// <summary>Loads past the load screen with videos ready and the analytics writing its file.</summary>
    protected void Ready(int? level = null)
    {
        Launch(level: level);
        FullCatalogue();
        RunPastLoad();
        WaitForAds();
    }

    protected void OpenShop(int page)
    {
        InWorld(() => Ui.onClickShop());
        Host.Step();
        InWorld(() => Shop.onClickSheet(page));
        Host.Step(20);
    }

    protected List<JsonElement> Events()
    {
        string path = Path.Combine(Dir.Path, DevAnalytics.EventsFileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>The (skin, reason) of every "skin_unlock" event so far.</summary>
    protected List<(int Skin, string Reason)> Unlocks() => Events()
        .Where(e => e.GetProperty("name").GetString() == wndShop.EventSkinUnlock)
        .Select(e => (e.GetProperty("params").GetProperty("skin").GetInt32(), e.GetProperty("params").GetProperty("reason").GetString()!))
        .ToList();

    protected int Stored(string key, int def = 0) => Doubles.Store.GetInt(key, def);
    protected bool Has(string key) => Doubles.Store.HasKey(key);
}
