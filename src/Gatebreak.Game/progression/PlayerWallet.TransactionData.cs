using System.Numerics;

namespace Gatebreak.Progression;

public sealed partial class PlayerWallet
{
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

        /// <summary>The change as made, after the floor at 0.</summary>
        public float ChangeAmount { get; }

        public float FinalAmount { get; }
        public bool IsIncremented { get; }
        public CurrencyAnimation CurrencyAnimation { get; }

        /// <summary>Where a shown animation starts; absent when nothing is shown at a place.</summary>
        public Vector2? ScreenPosition { get; }

        public bool IsValidTransactionData => !string.IsNullOrEmpty(SourceID);
    }
}
