namespace Platform;

/// <summary>
/// A value kept per engine: the one of the engine the calling thread works on (<see cref="Engine.Current"/>),
/// or one value shared by every thread that has none. Game code that keeps process-wide singletons keeps them
/// here, so that engines on different threads (tests run side by side) never see each other's.
/// </summary>
public static class PerEngine<T> where T : class, new()
{
    static readonly T Shared = new();

    public static T Value => Engine.Current?.Service(static _ => new T()) ?? Shared;
}
