namespace Ringfall.Engine.Platform;

public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address in the browser; false (and nothing opened) for anything else.</summary>
    bool Open(string url);
}
