namespace Gatebreak.Autoplay;

/// <summary>How one level of an autoplay run ended.</summary>
public enum LevelOutcome
{
    /// <summary>The runner reached the end of the road.</summary>
    Completed,

    /// <summary>The runner died on the way.</summary>
    Died,

    /// <summary>The level did not end within the frame limit: a failure of the run, not of the player.</summary>
    TimedOut,
}
