namespace Gatebreak.Progression;

public sealed partial class PlayerWallet
{
    /// <summary>A gain as the caller describes it, before the income multiplier.</summary>
    /// <param name="SourceID">Where the money comes from; empty for gains that are not reported.</param>
    /// <param name="IsRawIncome">True: the wallet multiplies <paramref name="Amount"/> by its income multiplier.</param>
    public readonly record struct IncomeData(string SourceID, float Amount, bool IsRawIncome)
    {
        public bool IsValidIncomeData => Amount >= 0;
    }
}
