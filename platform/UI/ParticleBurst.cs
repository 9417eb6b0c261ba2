using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A one-shot burst of pictures on a canvas (confetti): every time it is enabled (or, without
/// <see cref="PlayOnEnable"/>, every time <see cref="Play"/> is called) it throws
/// <see cref="Count"/> pieces from <see cref="Origin"/>, each a random picture of <see cref="Sprites"/>
/// with a random direction, speed, spin and size; gravity pulls them down, air slows them and they
/// fade out at the end of their life. Pieces are pooled child images made the first time, so a
/// running burst only moves them and allocates nothing. Distances are in this rectangle's units
/// (reference pixels on a scaled canvas), angles in degrees with 90 straight up. It runs on scaled
/// time unless <see cref="UnscaledTime"/> is set. When the player asks for less motion
/// (<see cref="MotionPreference"/>) a burst throws a quarter of its pieces, slower, spinning less and
/// living half as long.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public Sprite[] Sprites = Array.Empty<Sprite>();
    public int Count = 40;

    /// <summary>Where pieces start, relative to this rectangle's centre.</summary>
    public Vector2 Origin;

    /// <summary>Pieces start spread over a disc of this radius around the origin.</summary>
    public float OriginRadius = 20f;

    public float AngleMin = 40f, AngleMax = 140f;
    public float SpeedMin = 500f, SpeedMax = 1000f;
    public float Gravity = 1200f;

    /// <summary>Share of the speed lost per second to the air, which gives confetti its floating fall.</summary>
    public float Drag = 1.2f;

    /// <summary>Largest spin in degrees per second, either way.</summary>
    public float SpinMax = 540f;
    public float ScaleMin = 0.8f, ScaleMax = 1.3f;
    public float LifeMin = 1.8f, LifeMax = 2.8f;

    /// <summary>The last seconds of a piece's life in which it fades out.</summary>
    public float FadeSeconds = 0.6f;
    public bool UnscaledTime;
    public bool PlayOnEnable = true;

    /// <summary>What a burst keeps of its pieces, speed, spin and life when motion is reduced.</summary>
    public const float ReducedShare = 0.25f, ReducedSpeed = 0.6f, ReducedSpin = 0.25f, ReducedLife = 0.5f;

    struct Piece
    {
        public RectTransform Rect;
        public Image Image;
        public Vector2 Position, Velocity;
        public float Rotation, Spin, Age, Life;
        public bool Alive;
    }

    Piece[] _pieces = Array.Empty<Piece>();
    int _alive;

    /// <summary>Pieces still flying.</summary>
    public int AliveCount => _alive;

    protected override void OnEnable() { if (PlayOnEnable) Play(); }

    protected override void OnDisable()
    {
        for (int i = 0; i < _pieces.Length; i++) Retire(ref _pieces[i]);
    }

    /// <summary>Throws a fresh burst; pieces still flying start over.</summary>
    public void Play()
    {
        if (Sprites.Length == 0 || Count <= 0) return;
        EnsurePool();
        var dice = Engine.Random;
        bool calm = MotionPreference.Of(Engine).Reduced;
        int thrown = calm ? Math.Max(1, (int)MathF.Round(_pieces.Length * ReducedShare)) : _pieces.Length;
        float speedShare = calm ? ReducedSpeed : 1f, spinShare = calm ? ReducedSpin : 1f, lifeShare = calm ? ReducedLife : 1f;
        for (int i = thrown; i < _pieces.Length; i++) Retire(ref _pieces[i]);
        for (int i = 0; i < thrown; i++)
        {
            ref var p = ref _pieces[i];
            var sprite = Sprites[dice.Range(0, Sprites.Length)];
            float scale = dice.Range(ScaleMin, ScaleMax);
            float angle = dice.Range(AngleMin, AngleMax) * (MathF.PI / 180f);
            float speed = dice.Range(SpeedMin, SpeedMax) * speedShare;
            float spreadAngle = dice.Range(0f, MathF.Tau), spread = OriginRadius * MathF.Sqrt(dice.Value);
            p.Position = Origin + new Vector2(MathF.Cos(spreadAngle), MathF.Sin(spreadAngle)) * spread;
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.Rotation = dice.Range(0f, 360f);
            p.Spin = dice.Range(-SpinMax, SpinMax) * spinShare;
            p.Age = 0;
            p.Life = MathF.Max(0.01f, dice.Range(LifeMin, LifeMax) * lifeShare);
            p.Image.Sprite = sprite;
            p.Image.Color = Color.White;
            p.Rect.SizeDelta = new Vector2(sprite.Width, sprite.Height) * scale;
            Place(ref p);
            if (!p.Alive) { p.Alive = true; _alive++; }
            p.Rect.GameObject.SetActive(true);
        }
    }

    void EnsurePool()
    {
        if (_pieces.Length == Count) return;
        for (int i = 0; i < _pieces.Length; i++) Engine.Destroy(_pieces[i].Rect.GameObject);
        _pieces = new Piece[Count];
        _alive = 0;
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject(Engine, "Piece", Transform, isRect: true);
            var rect = go.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            go.SetActive(false);
            _pieces[i] = new Piece { Rect = rect, Image = image };
        }
    }

    protected override void Update()
    {
        if (_alive == 0) return;
        Engine.Due.NextFrame();
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life) { Retire(ref p); continue; }
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float left = p.Life - p.Age;
            p.Image.Color = new Color(1, 1, 1, FadeSeconds > 0 ? Math.Clamp(left / FadeSeconds, 0f, 1f) : 1f);
            Place(ref p);
        }
    }

    static void Place(ref Piece p)
    {
        p.Rect.AnchoredPosition = p.Position;
        p.Rect.LocalRotation = p.Rotation;
    }

    void Retire(ref Piece p)
    {
        if (!p.Alive) return;
        p.Alive = false;
        _alive--;
        if (p.Rect.Exists()) p.Rect.GameObject.SetActive(false);
    }
}
