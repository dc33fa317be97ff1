namespace Gatebreak.Marketing;

/// <summary>Adapter to an attribution service.</summary>
public abstract class AppTrackingPlatformBase : PlatformBase
{
    public abstract void SendEvent(AppTrackingManager.EventInfo eventInfo);
}
