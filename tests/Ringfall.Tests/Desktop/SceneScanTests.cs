using Ringfall.Desktop;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Desktop;

/// <summary>What the desktop's walk over the scene hands the 3D pass, and what it keeps for the interface.</summary>
public sealed class SceneScanTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    static MeshRenderer Mesh(string name, Transform? parent)
    {
        var r = GameObject.Create(name, parent).AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Sphere(0.1f, 6, 8);
        return r;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]  // hidden: drawn nowhere, still not in the scene
    [InlineData(false, false)] // switched off: likewise
    public void Meshes_of_a_model_inside_the_interface_stay_out_of_the_3D_pass(bool enabled, bool visible)
    {
        var canvas = UiBuilder.Canvas("Canvas");
        var cell = UiBuilder.Element(canvas, "Cell", Place.Center(200f, 200f));
        var model = cell.gameObject.AddComponent<UiModel>();
        model.enabled = enabled;
        model.visible = visible;
        var inModel = Mesh("ball", cell.transform);
        Mesh("eye", inModel.transform);
        var inScene = Mesh("tower", null);

        var scan = new SceneScan();
        scan.Run(m_host.World);
        Assert.Equal([inScene], scan.Meshes);
        Assert.Equal(enabled && visible ? [model] : Array.Empty<UiModel>(), scan.UiModels);
    }
}
