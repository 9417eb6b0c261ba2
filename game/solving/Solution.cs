using System.Text.Json.Serialization;
using Platform;
using Platform.Data;

namespace PuzzleSnacks.Solving;

/// <summary>
/// One step of a level's solution, as written in assets/Level/LevelN.solution.json. Object paths
/// are relative to the level's own root object.
/// <list type="bullet">
/// <item><c>{"tap": "Bar", "times": 25, "every": 0.08}</c> – tap an object, optionally repeatedly;</item>
/// <item><c>{"drag": "Items/Star", "to": "Slots/Star"}</c> – drag an object onto another; with <c>"lift": 80</c> the
/// finger first rises to 80 px above the higher end, goes across and comes down (out of one tube, into another),
/// and with <c>"settle": 0.3</c> it rests at the end that long before letting go. Instead of onto another object a
/// drag may go by an offset, over the target's rectangle in rows, or round its own centre (<c>"by"</c>,
/// <c>"sweep"</c>, <c>"turn"</c>: see <see cref="DragPath"/>);</item>
/// <item><c>{"hold": "Pin", "seconds": 0.5}</c> – press, hold, release;</item>
/// <item><c>{"wait": 0.4}</c> – let game time pass;</item>
/// <item><c>{"when": "Spot", "over": "Hoop", "within": 10}</c> – wait until one object is straight above or below
/// another on screen, to within so many pixels;</item>
/// <item><c>{"tapShown": "Holes/*/Rat", "times": 6}</c> – tap, one after another, objects that are shown and take the
/// tap at their centre, waiting for one each time (a rat that popped up, a balloon that rose into view); with
/// <c>"above": 0.4</c> only once its centre is above that share of the screen's height.</item>
/// </list>
/// A tap, drag or hold may say in <c>"done"</c> how the level's state shows it has been done, so that a
/// hint can point at the first step still to do (see <see cref="DoneWhen"/>).
/// A path segment <c>*</c> stands for any child; where such a path names several objects, a drag takes the one
/// highest on screen (the top ball of a tube).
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
    [JsonPropertyName("done")] public DoneWhen? Done { get; set; }

    /// <summary>A step that only lets time pass (a wait, or waiting for objects to line up): never "done".</summary>
    public bool IsWait => Wait != null || When != null;
    [JsonPropertyName("lift")] public float Lift { get; set; }
    [JsonPropertyName("settle")] public float Settle { get; set; }
    /// <summary>A drag thrown rather than put: it keeps its speed to the end and lets go on the move.</summary>
    [JsonPropertyName("flick")] public bool Flick { get; set; }
    [JsonPropertyName("when")] public string? When { get; set; }
    [JsonPropertyName("over")] public string? Over { get; set; }
    [JsonPropertyName("within")] public float Within { get; set; } = 8;
    [JsonPropertyName("tapShown")] public string? TapShown { get; set; }
    [JsonPropertyName("above")] public float Above { get; set; }
    [JsonPropertyName("by")] public float[]? By { get; set; }
    [JsonPropertyName("sweep")] public int Sweep { get; set; }
    [JsonPropertyName("turn")] public float? Turn { get; set; }
    /// <summary>A turn by whatever angle brings the object upright as it stands when the step starts.</summary>
    [JsonPropertyName("upright")] public bool Upright { get; set; }

    public override string ToString() =>
        Tap != null ? "tap " + Tap : Drag != null ? "drag " + Drag + (To != null ? " to " + To : By != null ? " by " + string.Join(", ", By) : Upright ? " upright" : " turn " + Turn) : Hold != null ? "hold " + Hold
        : When != null ? "when " + When + " is over " + Over : TapShown != null ? "tap shown " + TapShown : "wait " + Wait;
}

public sealed class Solution
{
    [JsonPropertyName("steps")] public List<SolutionStep> Steps { get; set; } = new();

    /// <summary>Reads a level's solution; a <see cref="DataError"/> names the file, the step and the field.</summary>
    public static Solution Load(AssetStore assets, int level)
    {
        var path = LevelTemplates.SolutionFile(level);
        var shown = assets.DisplayName(path);
        if (!assets.Exists(path)) throw new DataError(shown, null, null, "missing: level " + level + " has no solution");
        var solution = DataFile.Read(assets, path, SolutionJson.Default.Solution);
        if (solution.Steps.Count == 0) throw new DataError(shown, null, "steps", "no steps");
        for (int i = 0; i < solution.Steps.Count; i++)
        {
            var s = solution.Steps[i];
            var step = "steps[" + i + "]";
            void Fail(string? field, string problem) => throw new DataError(shown, field == null ? null : step, field ?? step, problem);
            int kinds = (s.Tap != null ? 1 : 0) + (s.Drag != null ? 1 : 0) + (s.Hold != null ? 1 : 0) + (s.Wait != null ? 1 : 0)
                + (s.When != null ? 1 : 0) + (s.TapShown != null ? 1 : 0);
            if (kinds != 1) Fail(null, "give exactly one of tap, drag, hold, wait, when, tapShown");
            int ends = (s.To != null ? 1 : 0) + (s.By != null ? 1 : 0) + (s.Turn != null ? 1 : 0) + (s.Upright ? 1 : 0);
            if (s.Drag != null && ends != 1) Fail(null, "a drag needs exactly one of \"to\", \"by\", \"turn\", \"upright\"");
            if (s.By is { Length: not 2 }) Fail("by", "\"by\" is [x, y]");
            if (s.Sweep != 0 && (s.To == null || s.Sweep < 0)) Fail("sweep", "\"sweep\" is a number of rows over the \"to\" object");
            if (s.Done != null)
            {
                if (s.IsWait) Fail("done", "a wait is never done; \"done\" belongs to taps, drags and holds");
                if (s.Done.Problem() is { } problem) Fail("done", problem);
            }
            if (s.Flick && (s.Drag == null || s.Settle > 0)) Fail("flick", "\"flick\" belongs to a drag that does not settle");
            if (s.When != null && s.Over == null) Fail("when", "\"when\" needs \"over\"");
        }
        return solution;
    }
}

[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(Solution))]
internal partial class SolutionJson : JsonSerializerContext;
