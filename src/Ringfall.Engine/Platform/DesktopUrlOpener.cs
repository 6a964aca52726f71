using System.ComponentModel;
using System.Diagnostics;

namespace Ringfall.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's opener program, the address passed as a single argument and
/// never through a shell, so no address can become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    readonly Func<ProcessStartInfo, bool> m_start;

    /// <param name="start">Starts the process; replaceable so tests can see what would run.</param>
    public DesktopUrlOpener(Func<ProcessStartInfo, bool>? start = null) => m_start = start ?? StartProcess;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            Log.Warning($"Urls: refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        string? opener = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
            : OperatingSystem.IsMacOS() ? "open"
            : OperatingSystem.IsWindows() ? "explorer.exe"
            : null;
        if (opener == null)
        {
            Log.Warning("Urls: no way to open addresses on this system");
            return false;
        }
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return m_start(psi);
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Urls: could not start {psi.FileName}: {e.Message}");
            return false;
        }
    }
}
