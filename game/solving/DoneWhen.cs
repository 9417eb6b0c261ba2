using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;
using Platform.Data;

namespace PuzzleSnacks.Solving;

/// <summary>
/// How the level's state shows that a solution step has been done, read from the step's "done".
/// Exactly one of:
/// <list type="bullet">
/// <item><c>{"active": "Slots/Star/Star"}</c> – an object is there and shown (a dropped item now sits in its slot);</item>
/// <item><c>{"inactive": "Balloons/Red"}</c> – an object is gone or hidden;</item>
/// <item><c>{"field": "Panel/Switch1/Switch.isON", "is": true}</c> – a field of a component has a value;</item>
/// <item><c>{"field": "PlaceCounter._place", "atLeast": 3}</c> – a number has reached a count.</item>
/// </list>
/// Paths start below the level's root, as step paths do; a field is written "[path/]Component.Field",
/// with "[i]" for one element of a list.
/// </summary>
public sealed class DoneWhen
{
    [JsonPropertyName("active")] public string? Active { get; set; }
    [JsonPropertyName("inactive")] public string? Inactive { get; set; }
    [JsonPropertyName("field")] public string? Field { get; set; }
    [JsonPropertyName("is")] public JsonElement? Is { get; set; }
    [JsonPropertyName("atLeast")] public double? AtLeast { get; set; }

    /// <summary>What is wrong with the condition as written, or null.</summary>
    public string? Problem()
    {
        int kinds = (Active != null ? 1 : 0) + (Inactive != null ? 1 : 0) + (Field != null ? 1 : 0);
        if (kinds != 1) return "give exactly one of active, inactive, field";
        int tests = (Is != null ? 1 : 0) + (AtLeast != null ? 1 : 0);
        if (Field == null) return tests == 0 ? null : "\"is\" and \"atLeast\" go with \"field\"";
        if (tests != 1) return "a field needs exactly one of \"is\", \"atLeast\"";
        if (Is is { } v && v.ValueKind is not (JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number or JsonValueKind.String))
            return "\"is\" takes a bool, a number or a name";
        return null;
    }

    /// <summary>
    /// Whether the level under <paramref name="root"/> shows the step done. An object or component
    /// that is not there counts as not done (or as done, for "inactive"); a field or component name
    /// that does not exist throws <see cref="InvalidDataException"/>.
    /// </summary>
    public bool Holds(GameObject root)
    {
        if (Active != null) return root.Transform.Find(Active) is { } shown && shown.GameObject.ActiveInHierarchy;
        if (Inactive != null) return root.Transform.Find(Inactive) is not { } hidden || !hidden.GameObject.ActiveInHierarchy;
        var value = FieldPath.Read(root, Field!, out bool found);
        if (!found) return false;
        if (AtLeast is double least) return Number(value) is double n && n >= least - 1e-9;
        return Matches(value, Is!.Value);
    }

    static bool Matches(object? value, JsonElement expected) => expected.ValueKind switch
    {
        JsonValueKind.True => value is true,
        JsonValueKind.False => value is false,
        JsonValueKind.Number => Number(value) is double n && Math.Abs(n - expected.GetDouble()) < 1e-6,
        _ => value != null && Convert.ToString(value, CultureInfo.InvariantCulture) == expected.GetString(),
    };

    static double? Number(object? value) => value switch
    {
        int or long or short or byte or float or double or decimal => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        _ => null,
    };

    public override string ToString() =>
        Active != null ? "active " + Active : Inactive != null ? "inactive " + Inactive
        : Field + (AtLeast != null ? " at least " + AtLeast : " is " + Is);
}
