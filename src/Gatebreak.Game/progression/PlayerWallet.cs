using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Progression;

/// <summary>
/// One soft currency. Every gain, purchase and reset goes through one change operation, which
/// announces each effective change as a transaction. With saving on, the saved amount is the truth:
/// every read refreshes the cache from the store.
/// </summary>
public sealed class PlayerWallet
{
    private const float ChangeEpsilon = 0.000001f;

    private readonly string _dataPrefKey;
    private readonly int _initialAmount;
    private readonly int _iconIndex;
    private readonly bool _isDataSaved;
    private float _currencyAmount;

    public PlayerWallet(string dataPrefKey, int initialAmount, int iconIndex, bool isDataSaved)
    {
        _dataPrefKey = dataPrefKey;
        _initialAmount = initialAmount;
        _iconIndex = iconIndex;
        _isDataSaved = isDataSaved;
        _currencyAmount = initialAmount;
    }

    public enum IconPlacement { Before = 0, After = 1 }

    public enum CurrencyAnimation { None = 0, Text = 1, Blast = 2 }

    /// <summary>A gain as the caller describes it, before the income multiplier.</summary>
    public readonly record struct IncomeData(string SourceID, float Amount, bool IsRawIncome)
    {
        public bool IsValidIncomeData => Amount >= 0;
    }

    /// <summary>One effective change of the amount, and how to show it.</summary>
    public readonly record struct TransactionData
    {
        public TransactionData(float startAmount, float changeAmount, string sourceID, CurrencyAnimation animation, Vector2? screenPosition)
        {
            StartAmount = startAmount;
            ChangeAmount = changeAmount;
            FinalAmount = startAmount + changeAmount;
            IsIncremented = changeAmount >= 0;
            SourceID = sourceID;
            CurrencyAnimation = animation;
            ScreenPosition = screenPosition;
        }

        public string SourceID { get; }
        public float StartAmount { get; }
        public float ChangeAmount { get; }
        public float FinalAmount { get; }
        public bool IsIncremented { get; }
        public CurrencyAnimation CurrencyAnimation { get; }
        public Vector2? ScreenPosition { get; }
        public bool IsValidTransactionData => !string.IsNullOrEmpty(SourceID);
    }

    public int IconIndex => _iconIndex;

    public float IncomeMultiplier { get; set; } = 1f;

    public event Action<PlayerWallet, TransactionData>? OnCurrencyChanged;

    public float CurrencyAmount
    {
        get
        {
            if (_isDataSaved) _currencyAmount = World.Require().Store.GetFloat(_dataPrefKey, _initialAmount);
            return _currencyAmount;
        }
        set
        {
            _currencyAmount = value;
            if (_isDataSaved) World.Require().Store.SetFloat(_dataPrefKey, value);
        }
    }

    public void SetIncomeMultiplier(float multiplier) => IncomeMultiplier = multiplier;

    public float GetFinalAmount(IncomeData income) => income.IsRawIncome ? income.Amount * IncomeMultiplier : income.Amount;

    public void AddCurrency(IncomeData income) => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.None, null);

    public void AddCurrencyWithBlast(IncomeData income, Vector2 screenPosition)
        => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.Blast, screenPosition);

    public void AddCurrencyWithSimpleAnim(IncomeData income, Vector2 screenPosition)
        => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.Text, screenPosition);

    public bool HaveEnoughBalance(int price) => price >= 0 && CurrencyAmount >= price;

    public bool TryPurchase(int price, string sourceID)
    {
        if (!HaveEnoughBalance(price)) return false;
        Change(-price, sourceID, CurrencyAnimation.Text, null);
        return true;
    }

    public void SetExactCurrency(float newCurrencyAmount) => Change(newCurrencyAmount - CurrencyAmount, "", CurrencyAnimation.None, null);

    public void ResetCurrencyAmount() => SetExactCurrency(0f);

    private void Change(float change, string sourceID, CurrencyAnimation animation, Vector2? screenPosition)
    {
        if (MathF.Abs(change) < ChangeEpsilon) return;
        var start = CurrencyAmount;
        var next = start + change;
        CurrencyAmount = next < 0f ? 0f : next;
        var effective = CurrencyAmount - start;
        if (MathF.Abs(effective) < ChangeEpsilon) return;
        OnCurrencyChanged?.Invoke(this, new TransactionData(start, effective, sourceID, animation, screenPosition));
    }
}
