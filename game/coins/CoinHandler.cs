using System.Collections;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>The callback that receives each number the coin counter shows.</summary>
public delegate void Coin_Counter(int value);

/// <summary>
/// Owns the coin balance ("CoinCounter" in the stored settings), a pool of ten flying coins and the
/// counting routine that walks the shown number towards a new balance at 30 steps a second, starting
/// from "Coins", the balance last handed to the counter. Reached only through the coin bar's controls.
/// </summary>
public sealed class CoinHandler : Behaviour
{
    public const string BalanceKey = "CoinCounter";
    public const string ShownKey = "Coins";
    const int PoolSize = 10;
    const float StepsPerSecond = 30;

    /// <summary>With reduced motion: how many coins fly at most, and how long each part of a flight takes.</summary>
    public const int CalmCoins = 3;
    public const float CalmGrowSeconds = 0.2f, CalmFlightSeconds = 0.35f, CalmSettleSeconds = 0.1f;

    public static CoinBar? Text_Target { get => GameSingletons.Current.CoinText; set => GameSingletons.Current.CoinText = value; }
    public static CoinHandler? Instance { get => GameSingletons.Current.CoinHandler; set => GameSingletons.Current.CoinHandler = value; }
    public static Transform? Coin_pos { get => GameSingletons.Current.CoinPosition; set => GameSingletons.Current.CoinPosition = value; }

    /// <summary>Half-width of the random scatter of flying coins around their start, in local units.</summary>
    public float Spread = 0.5f;

    /// <summary>Scale a flying coin grows to when it appears.</summary>
    public float Coin_Size = 1;

    /// <summary>Longest flight of a coin and the length of a count, in seconds; must be positive.</summary>
    public float Duration = 1;

    public Template? CoinsPrefeb;

    /// <summary>Raised with every number the counter shows; only the handler raises it.</summary>
    public static event Coin_Counter? Update_Coin { add => GameSingletons.Current.CoinCounter += value; remove => GameSingletons.Current.CoinCounter -= value; }

    readonly Queue<GameObject> coins_Queue = new();
    Routine? _count;
    readonly WaitForSeconds _step = new(1 / StepsPerSecond);

    /// <summary>The stored balance.</summary>
    public int Check_Coins => Engine.Store.GetInt(BalanceKey);

    /// <summary>Setting starts the count towards the value, then stores it: the count starts from the old value.</summary>
    int Coins
    {
        get => Engine.Store.GetInt(ShownKey);
        set
        {
            UpdateText(value);
            Engine.Store.SetInt(ShownKey, value);
        }
    }

    /// <summary>How many coins wait in the pool, ready to fly.</summary>
    public int PooledCoins => coins_Queue.Count;

    protected override void Awake()
    {
        Instance = this;
        // Coins still in the air when their scene closed never handed the balance on; the bar shows
        // the balance when it starts, so the counter starts from there too.
        if (Engine.Store.GetInt(ShownKey) != Check_Coins) Engine.Store.SetInt(ShownKey, Check_Coins);
        PrepareCoins();
    }

    void PrepareCoins()
    {
        if (CoinsPrefeb == null) { Log.Error(GameObject.Path + ": CoinHandler has no coin template; coins will not fly"); return; }
        for (int i = 0; i < PoolSize; i++)
        {
            var coin = Engine.Instantiate(CoinsPrefeb, Transform);
            coin.Transform.LocalPosition = Vector3.Zero;
            coin.SetActive(false);
            coins_Queue.Enqueue(coin);
        }
    }

    /// <summary>
    /// Adds or subtracts <paramref name="Amount"/>; the balance is stored at once and may go below zero, but
    /// stops at the ends of the stored integer rather than wrapping round to the other one.
    /// With coins, they fly from around <paramref name="Start_Pos"/> (local units) into the bar and the
    /// count starts when the first one lands; without, the count starts now.
    /// </summary>
    public void Coins_Update(int Amount, bool canAdd, bool With_Coin, float Delay, Vector2 Start_Pos = default)
    {
        long sum = canAdd ? (long)Check_Coins + Amount : (long)Check_Coins - Amount;
        int total = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        Engine.Store.SetInt(BalanceKey, total);
        if (With_Coin) Animate_Coins(Start_Pos, total, Delay, Amount);
        else Coins = total;
    }

    /// <summary>What one call's coins share: the balance they carry and whether one has landed yet.</summary>
    sealed class Flight(int price)
    {
        public readonly int Price = price;
        public bool isPass_Value;
    }

    /// <summary>
    /// One coin per unit of <paramref name="amount"/> as long as the pool holds one (at most
    /// <see cref="CalmCoins"/> when motion is reduced); the rest fly no coin. When no coin at all is free,
    /// the count starts at once, as nothing will land to start it.
    /// </summary>
    void Animate_Coins(Vector2 Start_Pos, int Price, float Delay, int amount)
    {
        var flight = new Flight(Price);
        bool flying = false;
        bool calm = MotionPreference.Of(Engine).Reduced;
        int most = calm ? Math.Min(amount, CalmCoins) : amount;
        for (int i = 0; i < most && coins_Queue.Count > 0; i++)
        {
            Fly(coins_Queue.Dequeue(), Start_Pos, Delay, flight, calm);
            flying = true;
        }
        if (!flying) Coins = Price;
    }

    void Fly(GameObject coin, Vector2 from, float delay, Flight flight, bool calm)
    {
        var t = coin.Transform;
        t.LocalScale = Vector3.Zero;
        coin.SetActive(true);
        var at = new Vector3(from.X + Engine.Random.Range(-Spread, Spread), from.Y + Engine.Random.Range(-Spread, Spread), 0);
        t.LocalPosition = at;
        Log.Info("coin from " + at);
        float flightTime = Engine.Random.Range(0.5f, Duration);
        // Reduced motion: a plain grow without the overshoot and a short, direct flight.
        float grow = 0.8f, settle = 0.3f;
        var growEase = Ease.OutBack;
        if (calm) (flightTime, grow, settle, growEase) = (CalmFlightSeconds, CalmGrowSeconds, CalmSettleSeconds, Ease.Linear);
        t.DOScale(new Vector3(Coin_Size, Coin_Size, 0), grow).SetDelay(delay).SetEase(growEase).OnComplete(() =>
        {
            if (!Coin_pos.Exists()) { Land(coin, flight); return; }
            t.DOMove(Coin_pos!.Position, flightTime).SetEase(Ease.InOutQuad).OnComplete(() =>
                t.DOScale(new Vector3(1, 1, 0), settle).SetEase(Ease.Linear).OnComplete(() => Land(coin, flight)));
        });
    }

    void Land(GameObject coin, Flight flight)
    {
        // The first coin home hands on the balance. That is this call's total unless the balance has
        // changed since; handing on the stored balance keeps the two stored values agreeing either way.
        if (!flight.isPass_Value) Coins = Check_Coins;
        flight.isPass_Value = true;
        coin.SetActive(false);
        coins_Queue.Enqueue(coin);
    }

    void UpdateText(int newValue)
    {
        if (_count != null) StopRoutine(_count);
        _count = StartRoutine(CountText(newValue));
    }

    IEnumerator CountText(int newValue)
    {
        int start = Engine.Store.GetInt(ShownKey);
        long shown = start;
        int step = Step(start, newValue);
        if (start < newValue)
        {
            while (shown < newValue)
            {
                shown = Math.Min(shown + step, newValue);
                GameSingletons.Current.CoinCounter?.Invoke((int)shown);
                yield return _step;
            }
        }
        else if (start > newValue)
        {
            while (shown > newValue)
            {
                shown = Math.Max(shown + step, newValue);
                GameSingletons.Current.CoinCounter?.Invoke((int)shown);
                yield return _step;
            }
        }
    }

    /// <summary>The change per shown number: the difference over Duration × 30 steps, rounded away from zero.</summary>
    int Step(int start, int newValue)
    {
        double difference = (double)newValue - start;
        double raw = Duration > 0 ? difference / (Duration * StepsPerSecond) : difference;
        double rounded = newValue >= start ? Math.Ceiling(raw) : Math.Floor(raw);
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }
}
