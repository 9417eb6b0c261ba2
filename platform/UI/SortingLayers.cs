namespace Platform.UI;

/// <summary>
/// The sorting layers, bottom to top: "Default", then "Drag" for items held by the pointer, then
/// "System" for what the platform itself draws over the game (test advertisements, the consent form).
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Drag = "Drag";
    public const string System = "System";

    /// <summary>Drawing rank of a layer name; unknown names sort with "Default".</summary>
    public static int IndexOf(string? name) => name switch { Drag => 1, System => 2, _ => 0 };
}
