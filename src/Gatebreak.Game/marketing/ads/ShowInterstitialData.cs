namespace Gatebreak.Marketing;

/// <summary>The last accepted interstitial request.</summary>
public readonly record struct ShowInterstitialData(InterstitialAdSource Source, Action? CompleteCallback);
