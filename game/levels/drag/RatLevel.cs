using System.Collections;
using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The whack-a-rat scheduler: every <see cref="PopEvery"/> seconds the rat of one random waiting hole pops up, until the
/// hits still needed (<see cref="max_Grab"/>) have run out; the pass that sees that wins the level.
/// </summary>
public sealed class RatLevel : Behaviour
{
    public List<RatWhole> _wholes = new();
    public int max_Grab;
    public bool isDone;

    /// <summary>Seconds between pops: less is a quicker game.</summary>
    public float PopEvery = 2;

    WaitForSeconds? _pause;

    protected override void Start()
    {
        _pause = new WaitForSeconds(PopEvery);
        StartRoutine(Rat_Work());
    }

    // One routine for the whole level, a pass every PopEvery seconds: starting a routine anew for each pass would
    // make a new object every pass.
    IEnumerator Rat_Work()
    {
        while (true)
        {
            yield return _pause;
            if (_wholes.Count > 0)
            {
                int i = GetRandom();
                if (i >= 0)
                {
                    _wholes[i].MoveRat();
                    _wholes.RemoveAt(i);
                }
            }
            if (max_Grab < 1)
            {
                isDone = true;
                Done();
                StopAllRoutines();
                yield break;
            }
        }
    }

    /// <summary>
    /// A random listed hole whose rat has not been hit, each equally likely; -1 when every listed
    /// hole is hit already (then the pass pops nothing instead of drawing for ever).
    /// </summary>
    public int GetRandom()
    {
        int open = 0;
        for (int i = 0; i < _wholes.Count; i++) if (!_wholes[i].Clicked) open++;
        if (open == 0) return -1;
        int pick = Engine.Random.Range(0, open);
        for (int i = 0; i < _wholes.Count; i++)
        {
            if (_wholes[i].Clicked) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }

    public void Done() => LevelCompletion.Report(Engine);
}
