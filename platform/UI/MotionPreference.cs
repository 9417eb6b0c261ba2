namespace Platform.UI;

/// <summary>
/// The player's wish for less motion, one per engine (<see cref="Of"/>): effects that only decorate
/// (confetti, shakes, flights) read it and keep themselves short and few while it is on.
/// </summary>
public sealed class MotionPreference
{
    public bool Reduced { get; set; }

    public static MotionPreference Of(Engine engine) => engine.Service<MotionPreference>();
}
