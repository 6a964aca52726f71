namespace Ringfall.Engine.Platform;

/// <summary>Test double: records each address it would open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    readonly List<string> m_opened = new();

    public IReadOnlyList<string> Opened => m_opened;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri)) return false;
        m_opened.Add(uri.AbsoluteUri);
        return true;
    }
}
