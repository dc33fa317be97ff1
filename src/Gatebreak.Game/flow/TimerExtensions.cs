using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>Timers bound to a component's lifetime: they end, without calling back, when it is destroyed.</summary>
public static class TimerExtensions
{
    public static Timer AttachTimer(this Component component, float duration, Action? onComplete, Action<float>? onUpdate = null,
        bool isLooped = false, bool useRealTime = false)
        => component.World.Timers.Start(component, duration, onComplete, onUpdate, isLooped, useRealTime);
}
