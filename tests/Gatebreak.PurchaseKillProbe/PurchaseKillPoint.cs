namespace Gatebreak.PurchaseKillProbe;

/// <summary>The moments of the purchase flow at which the probe is killed, shared with the test that checks the save.</summary>
public enum PurchaseKillPoint
{
    /// <summary>The button was tapped; the store has not shown its sheet yet.</summary>
    Requested,

    /// <summary>The sheet is up, the game paused behind it.</summary>
    SheetShown,

    /// <summary>"Buy" was pressed; the store is processing.</summary>
    Processing,

    /// <summary>The store has written down its sale, and the game has not yet recorded it.</summary>
    Sold,

    /// <summary>The game has recorded the sale; its listeners have not heard yet.</summary>
    Recorded,

    /// <summary>The flow is over and the button gone.</summary>
    Finished,
}
