using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Loc;

namespace Ringfall.Tests.Game.Loc;

/// <summary>A headless world with a fake device language and clean localisation statics.</summary>
public abstract class LocFixture : IDisposable
{
    protected readonly TestHost Host = new();
    protected readonly FakeDeviceInfo Device;

    protected LocFixture()
    {
        Device = Services.UseTestDoubles().Device;
    }

    public void Dispose()
    {
        Host.Dispose(); // fails on a fault the test did not expect
        GC.SuppressFinalize(this);
    }

    /// <summary>A live text showing <paramref name="content"/>, under <paramref name="parent"/> if given.</summary>
    protected Text MakeText(string content, Transform? parent = null)
    {
        using var _ = Host.World.Enter();
        var go = parent == null ? new GameObject("Label") : GameObject.Create("Label", parent);
        var text = go.AddComponent<Text>();
        text.text = content;
        return text;
    }

    /// <summary>A keyed table set the way a scene does it: fields first, then the object comes alive.</summary>
    protected SimpleLocProc MakeProc(params LocPair[] pairs)
    {
        using var _ = Host.World.Enter();
        var go = new GameObject("Loc");
        go.SetActive(false);
        var proc = go.AddComponent<SimpleLocProc>();
        proc.m_pairs = pairs.ToList();
        go.SetActive(true);
        return proc;
    }

    protected static LocPair Pair(string key, params string[] locs) => new(key, locs);
}
