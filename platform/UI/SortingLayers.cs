namespace Platform.UI;

/// <summary>The sorting layers, bottom to top: "Default", then "Drag" for items held by the pointer.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Drag = "Drag";

    /// <summary>Drawing rank of a layer name; unknown names sort with "Default".</summary>
    public static int IndexOf(string? name) => name == Drag ? 1 : 0;
}
