namespace Platform.Ads;

public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}

/// <summary>One adapter's state after initialisation, with a description and how long it took to start.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);

/// <summary>What initialisation reports: every adapter by class name, in the network's order.</summary>
public sealed class InitializationStatus
{
    readonly OrderedDictionary<string, AdapterStatus> _adapters;

    public InitializationStatus(OrderedDictionary<string, AdapterStatus> adapters) => _adapters = adapters;

    /// <summary>Adapter class name to status; enumerates in the network's order.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap => _adapters;
}
