namespace Platform;

/// <summary>A service was looked up on an engine it was never registered on.</summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public Type ServiceType { get; }

    public MissingServiceException(Type type)
        : base(type.Name + " is not registered on this engine: services are registered at start, the platform's by PlatformServices.Register and the program's by its own list")
        => ServiceType = type;
}
