using System.Collections;
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The balloon level: pooled balloons are let go from the start line in three lanes, one every
/// 0.3 seconds (a slot is skipped when the pool is empty); a tap pops one, and after
/// <see cref="MaxSplash"/> pops the field is hidden and the level is won. Balloons rise by
/// themselves (their own data: a body with a lifting gravity); they go back to the pool 1 second
/// after a pop, or 5 seconds after release once they have floated away above the top.
/// </summary>
public sealed class Balloon : Behaviour
{
    const float TopOfField = 5f;

    public GameObject? _parent;
    public int MaxSplash;
    public GameObject? Startpos;
    public GameObject?[] _Ballon = Array.Empty<GameObject?>();
    public Queue<GameObject> Balloon_Queue = new();
    public bool isComplete;

    /// <summary>
    /// World units between the middle lane and each side lane. The lanes were laid out for a bare phone screen;
    /// a level framed on the game's screen is narrower, and its data brings the side lanes in.
    /// </summary>
    public float LaneSpacing = 2;

    /// <summary>
    /// Side-to-side sway of a rising balloon, its top speed in world units a second (0: straight up), and
    /// the sways a second. Each balloon swings its own way, so the lanes cross.
    /// </summary>
    public float Drift;
    public float DriftRate = 0.6f;

    /// <summary>The pop, played through the sound manager's effects.</summary>
    public AudioClip? Clip;

    const float FloatTime = 5f;
    readonly WaitForSeconds _slot = new(0.3f);
    readonly WaitForSeconds _popped = new(1f);

    // The balloons let go and the seconds until each is looked at again, counted down frame by frame: a routine
    // for each would be new objects every 0.3 seconds. A balloon let go again while still counted is counted twice.
    readonly List<(GameObject Balloon, float Left, float Side)> _floating = new(64);
    int _released;

    protected override void Start()
    {
        foreach (var b in _Ballon) if (b.Exists()) Balloon_Queue.Enqueue(b!);
        StartRoutine(Ballon());
    }

    // One routine for the whole level, three lanes a cycle until the level is won.
    IEnumerator Ballon()
    {
        while (true)
        {
            for (int i = -2; i < 3; i += 2)
            {
                yield return _slot;
                if (Balloon_Queue.Count == 0) continue;
                var balloon = Balloon_Queue.Dequeue();
                var image = balloon.GetComponent<Image>();
                if (image != null) image.Enabled = true;
                float y = Startpos.Exists() ? Startpos!.Transform.Position.Y : 0;
                balloon.Transform.Position = new Vector3(i * LaneSpacing / 2, y, 0);
                balloon.SetActive(true);
                _floating.Add((balloon, FloatTime, _released++ % 2 == 0 ? 1 : -1));
            }
            if (isComplete) yield break;
        }
    }

    // Five seconds after it was let go, a balloon that floated away above the top goes back to the pool.
    protected override void Update()
    {
        float dt = Engine.Clock.DeltaTime;
        if (_floating.Count > 0) Engine.Due.NextFrame();
        for (int i = _floating.Count - 1; i >= 0; i--)
        {
            var (balloon, left, side) = _floating[i];
            if (left > dt)
            {
                _floating[i] = (balloon, left - dt, side);
                if (Drift > 0) Sway(balloon, FloatTime - left, side);
                continue;
            }
            _floating.RemoveAt(i);
            if (balloon.Exists() && balloon.Transform.Position.Y > TopOfField) Recycle(balloon);
        }
    }

    void Sway(GameObject balloon, float age, float side)
    {
        if (!balloon.ActiveSelf || balloon.GetComponent<Rigidbody2D>() is not { } body) return;
        body.Velocity = body.Velocity with { X = side * Drift * MathF.Sin(age * DriftRate * MathF.Tau) };
    }

    /// <summary>Bound to the tap on each balloon, with that balloon.</summary>
    public void Splash_Balloon(GameObject balloon) => StartRoutine(WaitToNext(balloon));

    IEnumerator WaitToNext(GameObject balloon)
    {
        MaxSplash -= 1;
        var image = balloon.GetComponent<Image>();
        if (image != null) image.Enabled = false;
        balloon.GetComponentInChildren<ParticleBurst>()?.Play();
        SoundManager.Instance?.PlayGameSound(Clip);
        if (MaxSplash <= 0)
        {
            _parent?.SetActive(false);
            isComplete = true;
            Done();
        }
        yield return _popped;
        Recycle(balloon);
    }

    // A balloon can be due back twice (popped, and floated off before its float timer ends);
    // it goes into the pool once, so that one balloon is never let go from two lanes.
    void Recycle(GameObject balloon)
    {
        if (!Balloon_Queue.Contains(balloon)) Balloon_Queue.Enqueue(balloon);
        balloon.SetActive(false);
    }

    public void Done() => LevelCompletion.Report(Engine);
}
