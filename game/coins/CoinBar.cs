using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The coin counter on screen: shows every number the coin handler counts through, is where flying
/// coins head for, and offers the add and subtract operations to the scene's controls.
/// </summary>
public sealed class CoinBar : Behaviour
{
    /// <summary>What one add or subtract moves: a win's reward, a hint's price.</summary>
    public const int Amount = 200;
    const float Delay = 0.2f;

    public Text? CoinText;
    public Transform? CoinPos;

    Coin_Counter? _show;

    protected override void OnEnable()
    {
        _show ??= Set_CoinText;
        CoinHandler.Update_Coin += _show;
        CoinHandler.Coin_pos = CoinPos;
        CoinHandler.Text_Target = this;
    }

    protected override void OnDisable() => CoinHandler.Update_Coin -= _show;

    protected override void Start()
    {
        if (Handler is { } handler) Set_CoinText(handler.Check_Coins);
    }

    /// <summary>The scene's coin handler, when one is running on this engine.</summary>
    CoinHandler? Handler => CoinHandler.Instance is { } h && h.Exists() && h.Engine == Engine ? h : null;

    public void AddCoin() => Handler?.Coins_Update(Amount, true, false, Delay);

    /// <summary>Adds with coins flying from around <paramref name="pos"/>'s local position.</summary>
    public void AddCoin_withAnimation(Transform pos) =>
        Handler?.Coins_Update(Amount, true, true, Delay, new Vector2(pos.LocalPosition.X, pos.LocalPosition.Y));

    public void SubtractCoin() => Handler?.Coins_Update(Amount, false, false, Delay);

    public void Set_CoinText(int val)
    {
        if (CoinText != null) CoinText.Value = val.ToString(CultureInfo.InvariantCulture);
    }
}
