namespace Gatebreak.Marketing;

/// <summary>Where an interstitial request comes from.</summary>
public enum InterstitialAdSource
{
    InLevel = 0,
    LevelComplete = 1,
    LevelFail = 2,
    Restart = 3,
    InMeta = 4,
    InSideLoop = 5,
    Other = 6,
}
