using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;

namespace PuzzleSnacks.Solving;

/// <summary>
/// One step of a level's solution, as written in assets/Level/LevelN.solution.json. Object paths
/// are relative to the level's own root object.
/// <list type="bullet">
/// <item><c>{"tap": "Bar", "times": 25, "every": 0.08}</c> – tap an object, optionally repeatedly;</item>
/// <item><c>{"drag": "Items/Star", "to": "Slots/Star"}</c> – drag an object onto another; or by an offset, over a
/// rectangle in rows, or round its centre (<c>"by"</c>, <c>"sweep"</c>, <c>"turn"</c>: see <see cref="DragPath"/>);</item>
/// <item><c>{"hold": "Pin", "seconds": 0.5}</c> – press, hold, release;</item>
/// <item><c>{"wait": 0.4}</c> – let game time pass.</item>
/// </list>
/// </summary>
public sealed class SolutionStep
{
    [JsonPropertyName("tap")] public string? Tap { get; set; }
    [JsonPropertyName("times")] public int Times { get; set; } = 1;
    [JsonPropertyName("every")] public float Every { get; set; } = 0.1f;
    [JsonPropertyName("drag")] public string? Drag { get; set; }
    [JsonPropertyName("to")] public string? To { get; set; }
    [JsonPropertyName("hold")] public string? Hold { get; set; }
    [JsonPropertyName("seconds")] public float Seconds { get; set; }
    [JsonPropertyName("wait")] public float? Wait { get; set; }
    [JsonPropertyName("by")] public float[]? By { get; set; }
    [JsonPropertyName("sweep")] public int Sweep { get; set; }
    [JsonPropertyName("turn")] public float? Turn { get; set; }

    public override string ToString() =>
        Tap != null ? "tap " + Tap : Drag != null ? "drag " + Drag + (To != null ? " to " + To : By != null ? " by " + string.Join(", ", By) : " turn " + Turn) : Hold != null ? "hold " + Hold : "wait " + Wait;
}

public sealed class Solution
{
    [JsonPropertyName("steps")] public List<SolutionStep> Steps { get; set; } = new();

    static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads a level's solution; errors name the file and the step.</summary>
    public static Solution Load(AssetStore assets, int level)
    {
        var path = LevelTemplates.SolutionFile(level);
        if (!assets.Exists(path)) throw new FileNotFoundException("no solution for level " + level + ": " + path);
        Solution? solution;
        try { solution = JsonSerializer.Deserialize<Solution>(File.ReadAllText(assets.FullPath(path)), Json); }
        catch (JsonException e) { throw new InvalidDataException(path + ": " + e.Message, e); }
        if (solution == null || solution.Steps.Count == 0) throw new InvalidDataException(path + ": no steps");
        for (int i = 0; i < solution.Steps.Count; i++)
        {
            var s = solution.Steps[i];
            int kinds = (s.Tap != null ? 1 : 0) + (s.Drag != null ? 1 : 0) + (s.Hold != null ? 1 : 0) + (s.Wait != null ? 1 : 0);
            if (kinds != 1) throw new InvalidDataException(path + ": steps[" + i + "]: give exactly one of tap, drag, hold, wait");
            int ends = (s.To != null ? 1 : 0) + (s.By != null ? 1 : 0) + (s.Turn != null ? 1 : 0);
            if (s.Drag != null && ends != 1) throw new InvalidDataException(path + ": steps[" + i + "]: a drag needs exactly one of \"to\", \"by\", \"turn\"");
            if (s.By is { Length: not 2 }) throw new InvalidDataException(path + ": steps[" + i + "]: \"by\" is [x, y]");
            if (s.Sweep != 0 && (s.To == null || s.Sweep < 0)) throw new InvalidDataException(path + ": steps[" + i + "]: \"sweep\" is a number of rows over the \"to\" object");
        }
        return solution;
    }
}
