/*
 * Hands out one install-id result chosen at construction, counting the requests so that tests can
 * check them.
 */
namespace Ringfall.Engine.Platform;

/// <summary>Test double: always answers with the same identifier or the same failure.</summary>
public sealed class FixedInstallId : IInstallId
{
    readonly InstallIdResult m_result;

    public FixedInstallId(string id = "00000000-0000-4000-8000-000000000001") => m_result = InstallIdResult.Success(id);
    /// <summary>
    /// Private, so a failing instance is made through Failing and cannot be confused with the
    /// constructor that takes an id.
    /// </summary>
    FixedInstallId(InstallIdResult result) => m_result = result;

    public static FixedInstallId Failing(string error) => new(InstallIdResult.Failure(error));

    public int RequestCount { get; private set; }

    public Task<InstallIdResult> RequestAsync()
    {
        RequestCount++;
        return Task.FromResult(m_result);
    }
}
