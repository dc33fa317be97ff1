using System.Globalization;
using System.Numerics;
using System.Text;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>
/// One soft currency. Every gain, purchase and reset goes through one change operation, which
/// announces each effective change as a transaction. With saving on, the saved amount is the truth:
/// every read refreshes the cache from the store, so an outside write is picked up on the next read.
/// A store that refuses a write leaves the amount where it was: nothing is announced and the
/// failure goes to the log, so a full disk never turns into money that was not earned.
/// </summary>
public sealed partial class PlayerWallet
{
    private const float ChangeEpsilon = 0.000001f;

    private readonly string _dataPrefKey;
    private readonly int _initialAmount;
    private readonly int _iconIndex;
    // Gain texts are kept in two generations of up to this many: when the newer one fills, the older
    // one is dropped and the newer takes its place. Clearing all at once dropped the texts a level had
    // just prepared for its piles whenever the cache filled in the middle of that preparation.
    private const int MaxGainTexts = 256;
    // Both with their full room: they swap places, and the newer one fills from the older mid-run.
    private Dictionary<(float Value, IconPlacement Placement), string> _gainTexts = new(MaxGainTexts, GainKeyComparer.Instance);
    private Dictionary<(float Value, IconPlacement Placement), string> _olderGainTexts = new(MaxGainTexts, GainKeyComparer.Instance);
    private readonly bool _isDataSaved;
    private readonly StringBuilder _stringBuilder = new(32);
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

    /// <summary>One call per effective change, after the amount has changed.</summary>
    public event Action<PlayerWallet, TransactionData>? OnCurrencyChanged;

    public string DataPrefKey => _dataPrefKey;

    public int IconIndex => _iconIndex;

    public bool IsDataSaved => _isDataSaved;

    /// <summary>Not saved: re-derived from the income upgrade at start-up.</summary>
    public float IncomeMultiplier { get; set; } = 1f;

    /// <summary>The amount; a saved one that is negative or not a finite number reads as 0.</summary>
    public float CurrencyAmount
    {
        get
        {
            if (_isDataSaved) _currencyAmount = PlayerPrefValues.ReadAmount(_dataPrefKey, _initialAmount);
            return _currencyAmount;
        }
        set => WriteAmount(value);
    }

    public void SetIncomeMultiplier(float multiplier) => IncomeMultiplier = multiplier;

    public float GetFinalAmount(IncomeData income) => income.IsRawIncome ? income.Amount * IncomeMultiplier : income.Amount;

    public void AddCurrency(IncomeData income)
        => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.None, null);

    public void AddCurrencyWithBlast(IncomeData income, Vector2 screenPosition)
        => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.Blast, screenPosition);

    /// <summary>The blast starts where the main camera sees <paramref name="worldPosition"/>.</summary>
    public void AddCurrencyWithBlast(IncomeData income, Vector3 worldPosition)
        => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.Blast, WorldToScreen(worldPosition));

    public void AddCurrencyWithSimpleAnim(IncomeData income, Vector2 screenPosition)
        => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.Text, screenPosition);

    public void AddCurrencyWithSimpleAnim(IncomeData income, Vector3 worldPosition)
        => Change(GetFinalAmount(income), income.SourceID, CurrencyAnimation.Text, WorldToScreen(worldPosition));

    /// <summary>False for a negative price.</summary>
    public bool HaveEnoughBalance(int price) => price >= 0 && CurrencyAmount >= price;

    /// <summary>Pays <paramref name="price"/> when the balance covers it; otherwise nothing changes.</summary>
    public bool TryPurchase(int price, string sourceID)
    {
        if (!HaveEnoughBalance(price)) return false;
        Change(-price, sourceID, CurrencyAnimation.Text, null);
        return true;
    }

    public void SetExactCurrency(float newCurrencyAmount)
        => Change(newCurrencyAmount - CurrencyAmount, "", CurrencyAnimation.None, null);

    public void ResetCurrencyAmount() => SetExactCurrency(0f);

    /// <summary>An amount with the currency icon: "&lt;sprite=0&gt; 1.23k" or "120 &lt;sprite=0&gt;".</summary>
    public string CreateTextWithIcon(int value, bool isRawValue, IconPlacement iconPlacement, bool useKiloFormat)
    {
        var sb = _stringBuilder.Clear();
        if (iconPlacement == IconPlacement.Before) AppendIcon(sb).Append(' ');
        if (isRawValue) value = (int)MathF.Floor(IncomeMultiplier * value);
        if (useKiloFormat) sb.Append(GenericUtilities.KiloFormatNumber(value));
        else sb.Append(value.ToString(CultureInfo.InvariantCulture));
        if (iconPlacement == IconPlacement.After) AppendIcon(sb.Append(' '));
        return sb.ToString();
    }

    /// <summary>A gain with one decimal: "+45.0 &lt;sprite=0&gt;".</summary>
    public string CreateTextWithIcon(float value, bool isRawValue, IconPlacement iconPlacement)
    {
        if (isRawValue) value *= IncomeMultiplier;
        // Piles pay the same few amounts over and over; each text is built once.
        var key = (value, iconPlacement);
        if (_gainTexts.TryGetValue(key, out var cached)) return cached;
        if (!_olderGainTexts.Remove(key, out var text))
        {
            var sb = _stringBuilder.Clear();
            if (iconPlacement == IconPlacement.Before) AppendIcon(sb).Append(' ');
            sb.Append('+').Append(value.ToString("F1", CultureInfo.InvariantCulture));
            if (iconPlacement == IconPlacement.After) AppendIcon(sb.Append(' '));
            text = sb.ToString();
        }
        if (_gainTexts.Count >= MaxGainTexts)
        {
            (_gainTexts, _olderGainTexts) = (_olderGainTexts, _gainTexts);
            _gainTexts.Clear();
        }
        _gainTexts.Add(key, text);
        return text;
    }

    private StringBuilder AppendIcon(StringBuilder sb)
        => sb.Append("<sprite=").Append(_iconIndex.ToString(CultureInfo.InvariantCulture)).Append('>');

    /// <summary>The one change operation.</summary>
    private void Change(float change, string sourceID, CurrencyAnimation animation, Vector2? screenPosition)
    {
        if (MathF.Abs(change) < ChangeEpsilon) return;
        var start = CurrencyAmount;
        var next = start + change;
        if (next < 0f) next = 0f;
        WriteAmount(next);
        var effective = CurrencyAmount - start;
        if (MathF.Abs(effective) < ChangeEpsilon) return;
        OnCurrencyChanged?.Invoke(this, new TransactionData(start, effective, sourceID ?? "", animation, screenPosition));
    }

    private void WriteAmount(float value)
    {
        _currencyAmount = value;
        if (_isDataSaved) World.Require().Store.SetFloat(_dataPrefKey, value);
    }

    /// <summary>Screen pixels of a world point through the main camera; none without a camera.</summary>
    private static Vector2? WorldToScreen(Vector3 worldPosition)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var p = camera.WorldToScreenPoint(worldPosition);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The default comparer boxes the placement on every look-up in code compiled ahead of time.</summary>
    private sealed class GainKeyComparer : IEqualityComparer<(float Value, IconPlacement Placement)>
    {
        public static readonly GainKeyComparer Instance = new();

        public bool Equals((float Value, IconPlacement Placement) x, (float Value, IconPlacement Placement) y)
            => x.Value.Equals(y.Value) && x.Placement == y.Placement;

        public int GetHashCode((float Value, IconPlacement Placement) key) => HashCode.Combine(key.Value, (int)key.Placement);
    }
}
