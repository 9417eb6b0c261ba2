/*
 * Moves its object through points as a chain of tweens: Start calls Move_It, which starts one leg,
 * and that leg's completion raises count and calls Move_It again. After the last waypoint, sit
 * hops to Toilet and then sets the Win trigger. With no waypoints the chain ends at once, without
 * the hop.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The loading screen's walking mascot: walks from waypoint to waypoint at <see cref="t"/> world
/// units a second, facing the way it goes, then hops onto its goal and celebrates. Decoration only.
/// </summary>
public sealed class LoadingCharacter : Behaviour
{
    const float FirstLegSeconds = 0.1f;
    const float HopSeconds = 0.05f;
    const float Size = 0.7f;

    public Transform? Toilet;
    public List<Transform> points = new();
    public float t = 1;

    Animator? _animate;
    int count;
    bool walk = true;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int Count => count;

    protected override void Start()
    {
        _animate = GetComponent<Animator>();
        Move_It();
    }

    public void Move_It()
    {
        if (walk)
        {
            walk = false;
            _animate?.SetTrigger("Walk");
        }
        if (count >= points.Count) return;
        var target = points[count].Position with { Z = 0 };
        // The first leg has no waypoint before it, so its time is fixed; a later one from (0, 0)
        // to (3, 4) at t = 2 takes 5 / 2 = 2.5 seconds.
        float duration = count == 0
            ? FirstLegSeconds
            : CaluculateTime(Flat(points[count - 1].Position), Flat(points[count].Position)) / t;
        // The start callback reads this copy, as count is a field that moves on with each leg.
        int leg = count;
        Transform.DOMove(target, duration).SetEase(Ease.Linear)
            .OnStart(() =>
            {
                if (leg > 0) SetDirection(points[leg - 1].Position.X, points[leg].Position.X);
            })
            .OnComplete(() =>
            {
                count += 1;
                if (count == points.Count) sit();
                else Move_It();
            });
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    float CaluculateTime(Vector2 point1, Vector2 point2) =>
        points.Count > 0 ? Vector2.Distance(point1, point2) : float.PositiveInfinity;

    /// <summary>
    /// A negative X scale mirrors the character; between points of equal X it keeps its last
    /// facing.
    /// </summary>
    void SetDirection(float point1, float point2)
    {
        if (point1 < point2) Transform.LocalScale = new Vector3(Size, Size, 0);
        else if (point1 > point2) Transform.LocalScale = new Vector3(-Size, Size, 0);
    }

    void sit()
    {
        if (Toilet == null) return;
        var last = points[^1].Position.X;
        Transform.DOMove(Toilet.Position, HopSeconds).SetEase(Ease.Linear)
            .OnStart(() => SetDirection(last, Toilet.Position.X))
            .OnComplete(() => _animate?.SetTrigger("Win"));
    }
}
