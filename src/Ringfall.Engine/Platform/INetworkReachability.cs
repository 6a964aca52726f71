namespace Ringfall.Engine.Platform;

public interface INetworkReachability
{
    /// <summary>
    /// Whether the game is online: the server at <see cref="Address"/> takes a connection, or, with no address,
    /// some network is up.
    /// </summary>
    bool IsReachable { get; }

    /// <summary>The http or https address whose server counts as being online; null leaves it to the network interfaces.</summary>
    string? Address { get; set; }
}
