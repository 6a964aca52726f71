using System.Numerics;
using Ringfall.Desktop;
using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Desktop;

/// <summary>The picture a model inside the interface is drawn into: its size follows the window, not a card's pop-in.</summary>
public sealed class ModelPictureTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void A_popping_card_keeps_its_models_pictures_and_a_resize_remakes_them()
    {
        using var _ = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("Ui");
        var card = UiBuilder.Element(canvas, "Card", Place.Center(800f, 900f));
        var model = UiBuilder.Element(card, "Model", Place.Center(300f, 260f));
        model.gameObject.AddComponent<UiModel>();
        var events = EventSystem.Install(m_host.World);
        events.ScreenSize = new Vector2(540f, 960f);

        var still = RaylibRenderer.ModelPictureSize(model, canvas);
        // The pop-in's scales: each would otherwise mean a new render texture for every model, every frame of it.
        foreach (float s in new[] { 0.8f, 0.9f, 1.1f, 0.95f, 1f })
        {
            card.transform.localScale = new Vector3(s);
            Assert.Equal((still.Width, still.Height), (RaylibRenderer.ModelPictureSize(model, canvas).Width, RaylibRenderer.ModelPictureSize(model, canvas).Height));
        }
        events.ScreenSize = new Vector2(1080f, 1920f);
        var big = RaylibRenderer.ModelPictureSize(model, canvas);
        Assert.True(big.Width > still.Width * 1.9f && big.Height > still.Height * 1.9f, $"{still} at 540 × 960, {big} at 1080 × 1920");
    }
}
