namespace Platform;

/// <summary>How the device reaches the internet, as phones report it.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// The engine's internet reachability. A desktop is taken to be on a local network; the simulated
/// services (advertising, consent) set it from their configuration to play online or offline.
/// </summary>
public sealed class Internet
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool IsReachable => Reachability != NetworkReachability.NotReachable;

    public static Internet Of(Engine engine) => engine.Service<Internet>();
}
