namespace Ringfall.Engine.Platform;

public interface IInstallId
{
    /// <summary>A stable identifier of this installation, or a failure with its reason.</summary>
    Task<InstallIdResult> RequestAsync();
}
