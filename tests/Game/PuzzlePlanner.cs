using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;

namespace Tests.Game;

/// <summary>
/// Solutions made from a level's state, for the puzzles whose every state a fixed list of steps can't finish:
/// numbers swapped between places (any order can be sorted), socks swapped between pairs, balls sorted between
/// tubes (searched move by move), a row of switches of which exactly so many must be on, a panel of switches
/// that flip their neighbours (the fewest taps that light them all), and shelves whose spots take any item of
/// their kind (a storm may fill the spot a fixed step would use with another of the same kind). A storm may
/// leave such a level in any order; this proves it can still be won from there. Null for a
/// level of another kind.
/// </summary>
static class PuzzlePlanner
{
    /// <summary>
    /// The first move of <see cref="Plan"/> with the wait after it: played a move at a time, each planned from
    /// the state the last one left, as a player looks again before each move (a ball perched on a tube's rim
    /// is its top ball until it drops). Empty once nothing is left to do; null for a level of another kind.
    /// </summary>
    public static Solution? NextMove(GameObject level)
    {
        if (Plan(level) is not { } plan) return null;
        int first = plan.Steps.FindIndex(s => !s.IsWait);
        return new Solution { Steps = first < 0 ? new List<SolutionStep>() : plan.Steps.Skip(first).Take(2).ToList() };
    }

    public static Solution? Plan(GameObject level)
    {
        var places = new List<SortDrop>();
        level.GetComponentsInChildren(places);
        if (places.Count > 0) return Swaps(level, places);
        var pairs = new List<SocksSort>();
        level.GetComponentsInChildren(pairs);
        if (pairs.Count > 0) return Pairs(level, pairs);
        var tubes = new List<SortBalls>();
        level.GetComponentsInChildren(tubes);
        if (tubes.Count > 0) return Sorts(level, tubes);
        if (level.GetComponent<Switch_Level>() is { } row) return Switches(level, row);
        var slots = new List<PlaceDetect>();
        level.GetComponentsInChildren(slots);
        if (slots.GroupBy(s => s.Name).Any(kind => kind.Count() > 1)) return Shelves(level, slots);
        return null;
    }

    /// <summary>Exactly so many switches on: those too many are flipped off, or those missing flipped on.</summary>
    static Solution Switches(GameObject level, Switch_Level row)
    {
        var switches = new List<Switch>();
        level.GetComponentsInChildren(switches);
        if (switches.Any(s => s.Linked.Length > 0)) return Panel(level, switches);
        int on = switches.Count(s => s.isON);
        var flip = switches.Where(s => s.isON == on > row.Quantity).Take(Math.Abs(on - row.Quantity));
        var solution = new Solution();
        foreach (var s in flip)
        {
            solution.Steps.Add(new SolutionStep { Tap = PathOf(level, s) });
            solution.Steps.Add(new SolutionStep { Wait = 0.4f });
        }
        return solution;
    }

    /// <summary>
    /// Every switch on, when a tap flips a group: of all sets of taps (the order does not matter, and a switch
    /// tapped twice is as good as untapped) the smallest that leaves none off.
    /// </summary>
    static Solution Panel(GameObject level, List<Switch> switches)
    {
        int n = switches.Count;
        int off = 0;
        for (int i = 0; i < n; i++) if (!switches[i].isON) off |= 1 << i;
        var flips = switches.Select(s => s.Linked.Where(l => l != null).Aggregate(1 << switches.IndexOf(s), (m, l) => m | 1 << switches.IndexOf(l!))).ToArray();
        int best = -1;
        for (int taps = 0; taps < 1 << n; taps++)
        {
            int flipped = 0;
            for (int i = 0; i < n; i++) if ((taps >> i & 1) != 0) flipped ^= flips[i];
            if (flipped == off && (best < 0 || int.PopCount(taps) < int.PopCount(best))) best = taps;
        }
        var solution = new Solution();
        for (int i = 0; i < n; i++)
        {
            if (best < 0 || (best >> i & 1) == 0) continue;
            solution.Steps.Add(new SolutionStep { Tap = PathOf(level, switches[i]) });
            solution.Steps.Add(new SolutionStep { Wait = 0.4f });
        }
        return solution;
    }

    /// <summary>Each open spot gets the first loose item of its kind; a filled spot takes no more drops.</summary>
    static Solution Shelves(GameObject level, List<PlaceDetect> slots)
    {
        var loose = new List<MyDragScript>();
        level.GetComponentsInChildren(loose);
        loose.RemoveAll(item => !item.Enabled);
        var solution = new Solution();
        foreach (var slot in slots)
        {
            if (slot.GetComponent<Image>() is { RaycastTarget: false }) continue;
            if (loose.FirstOrDefault(item => item.Name == slot.Name) is not { } item) continue;
            loose.Remove(item);
            solution.Steps.Add(new SolutionStep { Drag = PathOf(level, item), To = PathOf(level, slot) });
            solution.Steps.Add(new SolutionStep { Wait = 0.4f });
        }
        return solution;
    }

    /// <summary>Each place in turn gets its own item from wherever it is; the swap sends the other one away.</summary>
    static Solution Swaps(GameObject level, IReadOnlyList<SortDrop> places)
    {
        var solution = new Solution();
        var holds = places.ToDictionary(p => p, p => p.Transform.ChildCount > 0 ? p.Transform.GetChild(0).Name : "");
        foreach (var place in places)
        {
            if (holds[place] == place.Name) continue;
            var from = places.First(p => holds[p] == place.Name);
            solution.Steps.Add(new SolutionStep { Drag = PathOf(level, from) + "/" + place.Name, To = PathOf(level, place) });
            solution.Steps.Add(new SolutionStep { Wait = 0.4f });
            (holds[from], holds[place]) = (holds[place], place.Name);
        }
        return solution;
    }

    /// <summary>
    /// Each pair of the sock line in turn gets the right sock that matches its left one from wherever it hangs;
    /// the swap sends its odd sock away. A sock's second character says which pair it belongs to.
    /// </summary>
    static Solution Pairs(GameObject level, IReadOnlyList<SocksSort> pairs)
    {
        static string SockOn(GameObject? holder) => holder != null && holder.Transform.ChildCount > 0 ? holder.Transform.GetChild(0).Name : "";
        var solution = new Solution();
        var rights = pairs.ToDictionary(p => p, p => SockOn(p.Right));
        foreach (var pair in pairs)
        {
            var left = SockOn(pair.Left);
            if (left.Length < 2 || rights[pair] is { Length: > 1 } r && r[1] == left[1]) continue;
            var from = pairs.First(p => p != pair && rights[p] is { Length: > 1 } other && other[1] == left[1]);
            solution.Steps.Add(new SolutionStep { Drag = PathOf(level, from.Right!.Transform) + "/" + rights[from], To = PathOf(level, pair) });
            solution.Steps.Add(new SolutionStep { Wait = 0.4f });
            (rights[from], rights[pair]) = (rights[pair], rights[from]);
        }
        return solution;
    }

    const int MaxStates = 200_000;

    /// <summary>The fewest moves of a top ball into a tube with room, found breadth first.</summary>
    static Solution Sorts(GameObject level, IReadOnlyList<SortBalls> tubes)
    {
        int goal = level.GetComponent<BallLevel>()?.Quantity ?? tubes.Count(t => t.BallName != "");
        var start = tubes.Select(t => string.Join(",", Balls(t))).ToArray();
        // Searched cheapest first by the moves made plus the balls still out of place (each must move once at
        // least), so the fewest moves are found without trying every shorter sequence among many tubes.
        var seen = new Dictionary<string, (string? Previous, int From, int To, int Moves)> { [Key(start)] = (null, -1, -1, 0) };
        var queue = new PriorityQueue<string[], int>();
        queue.Enqueue(start, OutOfPlace(start, tubes));
        string? solved = null;
        while (queue.Count > 0 && seen.Count < MaxStates)
        {
            var state = queue.Dequeue();
            if (Complete(state, tubes) >= goal) { solved = Key(state); break; }
            int made = seen[Key(state)].Moves + 1;
            for (int from = 0; from < state.Length; from++)
            {
                var balls = Split(state[from]);
                if (balls.Count == 0) continue;
                for (int to = 0; to < state.Length; to++)
                {
                    if (to == from || Split(state[to]).Count >= tubes[to].Quantity) continue;
                    var next = (string[])state.Clone();
                    next[from] = string.Join(",", balls.Take(balls.Count - 1));
                    next[to] = string.Join(",", Split(state[to]).Append(balls[^1]));
                    var key = Key(next);
                    if (seen.TryGetValue(key, out var known) && known.Moves <= made) continue;
                    seen[key] = (Key(state), from, to, made);
                    queue.Enqueue(next, made + OutOfPlace(next, tubes));
                }
            }
        }
        if (solved == null) throw new InvalidOperationException("the tubes can't be sorted from " + Key(start));
        var moves = new List<(int From, int To)>();
        for (var at = solved; seen[at].Previous is { } previous; at = previous) moves.Insert(0, (seen[at].From, seen[at].To));
        var solution = new Solution { Steps = { new SolutionStep { Wait = 0.5f } } };
        foreach (var (from, to) in moves)
        {
            solution.Steps.Add(new SolutionStep { Drag = PathOf(level, tubes[from]) + "/*", To = PathOf(level, tubes[to]), Lift = 90, Settle = 0.3f });
            solution.Steps.Add(new SolutionStep { Wait = 0.6f });
        }
        return solution;
    }

    /// <summary>A tube's balls from the bottom up, by their height.</summary>
    static IEnumerable<string> Balls(SortBalls tube)
    {
        var balls = new List<Transform>();
        for (int i = 0; i < tube.Transform.ChildCount; i++)
            if (tube.Transform.GetChild(i).GameObject.GetComponent<Ball>() != null) balls.Add(tube.Transform.GetChild(i));
        return balls.OrderBy(b => b.Position.Y).Select(b => b.Name);
    }

    /// <summary>The balls that must still move: in a tube of another kind, or on top of one that must.</summary>
    static int OutOfPlace(string[] state, IReadOnlyList<SortBalls> tubes)
    {
        int count = 0;
        for (int i = 0; i < state.Length; i++)
        {
            var balls = Split(state[i]);
            int settled = 0;
            while (settled < balls.Count && balls[settled] == tubes[i].BallName) settled++;
            count += balls.Count - settled;
        }
        return count;
    }

    static int Complete(string[] state, IReadOnlyList<SortBalls> tubes)
    {
        int complete = 0;
        for (int i = 0; i < state.Length; i++)
        {
            var balls = Split(state[i]);
            if (balls.Count == tubes[i].Quantity && balls.All(b => b == tubes[i].BallName)) complete++;
        }
        return complete;
    }

    static List<string> Split(string tube) => tube.Length == 0 ? new List<string>() : tube.Split(',').ToList();
    static string Key(string[] state) => string.Join("|", state);

    static string PathOf(GameObject level, Component part)
    {
        var names = new List<string>();
        for (var t = part.Transform; t != level.Transform; t = t.Parent!) names.Insert(0, Segment(t));
        return string.Join("/", names);
    }

    // A name that siblings share is told apart by its place among them, as a solution writes it.
    static string Segment(Transform t)
    {
        if (t.Parent is not { } parent) return t.Name;
        int index = 0, count = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (sibling.Name != t.Name) continue;
            if (sibling == t) index = count;
            count++;
        }
        return count > 1 ? $"{t.Name}[{index}]" : t.Name;
    }
}
