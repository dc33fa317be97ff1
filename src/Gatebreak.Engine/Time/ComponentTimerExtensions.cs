namespace Gatebreak.Engine;

/// <summary>Timers owned by a component: they end when it is destroyed.</summary>
public static class ComponentTimerExtensions
{
    public static Timer StartTimer(this Component owner, float duration, Action? onComplete, Action<float>? onUpdate = null, bool isLooped = false, bool useRealTime = false)
        => owner.World.Timers.Start(owner, duration, onComplete, onUpdate, isLooped, useRealTime);
}
