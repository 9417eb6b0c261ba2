using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Data;
using Platform.Physics;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The basketball level, on the object that carries the scoring trigger. A pool of four balls waits
/// under <see cref="Ball_Place"/>; the next one grows there, a press anywhere drops it under gravity,
/// and every ball through the trigger counts <see cref="MaxBalls"/> down. When the pool is empty
/// (every ball still falling) the next ball is asked for again a moment later, so play goes on.
/// </summary>
public sealed class BasketBall : Behaviour, ITriggerEnter2DHandler
{
    const int PoolSize = 4;
    const float EmptyPoolRetry = 0.5f;

    public AudioClip?[] Clip = Array.Empty<AudioClip?>();
    public int MaxBalls;
    public Text? Counter;
    public Template? Ball;
    public GameObject? Ball_Place;
    public Queue<GameObject> Ball_Queue = new();
    public GameObject? Current_Ball;
    public bool ball_ready;
    public bool isComplete;

    Action? _onGrown;

    protected override void Start()
    {
        ShowCount();
        for (int i = 0; i < PoolSize && Ball != null && Ball_Place.Exists(); i++)
        {
            var ball = Engine.Instantiate(Ball, Ball_Place!.Transform);
            ball.Transform.LocalScale = Vector3.Zero;
            ball.Transform.LocalPosition = Vector3.Zero;
            Ball_Queue.Enqueue(ball);
        }
        NewBall();
    }

    public void NewBall()
    {
        if (MaxBalls < 1) return;
        Log.Info(Ball_Queue.Count.ToString());
        if (isComplete) return;
        if (Ball_Queue.Count == 0)
        {
            Invoke(nameof(NewBall), EmptyPoolRetry);
            return;
        }
        var ball = Ball_Queue.Dequeue();
        ball.SetActive(true);
        var body = ball.GetComponent<Rigidbody2D>();
        if (body != null) body.GravityScale = 0;
        Current_Ball = ball;
        SoundManager.Instance?.PlaySingleSound(ClipAt(0), false);
        _onGrown ??= () => ball_ready = true;
        ball.Transform.DOScale(new Vector3(0.7f), 0.2f).SetEase(Ease.OutBack).OnComplete(_onGrown);
    }

    protected override void Update()
    {
        if (Engine.Pointer.WentDownThisFrame) Drop_Ball();
    }

    public void Drop_Ball()
    {
        if (!ball_ready || isComplete || !Current_Ball.Exists()) return;
        ball_ready = false;
        Log.Info("Drop_Ball");
        Current_Ball!.Transform.SetParent(Transform.Parent, true);
        var body = Current_Ball.GetComponent<Rigidbody2D>();
        if (body != null) body.GravityScale = 2;
        Invoke(nameof(NewBall), 1f);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != "Player") return;
        MaxBalls -= 1;
        ShowCount();
        SoundManager.Instance?.PlayGameSound(ClipAt(1));
        if (MaxBalls == 0)
        {
            isComplete = true;
            Done();
        }
    }

    public void ResetBall(GameObject ball)
    {
        if (MaxBalls > 0)
        {
            Log.Info(ball.Name, ball);
            Ball_Queue.Enqueue(ball);
            if (Ball_Place.Exists()) ball.Transform.SetParent(Ball_Place!.Transform, true);
            ball.Transform.LocalScale = Vector3.Zero;
            ball.Transform.LocalPosition = Vector3.Zero;
        }
        ball.SetActive(false);
    }

    public void Done() => LevelCompletion.Report(Engine);

    void ShowCount()
    {
        if (Counter != null) Counter.Value = MaxBalls.ToString();
    }

    AudioClip? ClipAt(int i) => i < Clip.Length ? Clip[i] : null;
}
