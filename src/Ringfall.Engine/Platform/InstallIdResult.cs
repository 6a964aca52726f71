/*
 * Holds an install id or a failure reason; the factory methods leave the other null.
 */
namespace Ringfall.Engine.Platform;

public readonly record struct InstallIdResult(string? Id, string? Error)
{
    public bool Succeeded => Id != null;
    public static InstallIdResult Success(string id) => new(id, null);
    public static InstallIdResult Failure(string error) => new(null, error);
}
