namespace Ringfall.Engine.Platform;

public interface INetworkReachability
{
    /// <summary>Whether some network is up; says nothing about whether a given server answers.</summary>
    bool IsReachable { get; }
}
