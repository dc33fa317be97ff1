using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// One floating notice: moves from its start to its end along its motion curve while it fades, then
/// runs its completion and switches itself off, free for the next notice of its space.
/// </summary>
public abstract class FadingNotificationItemBase : Component
{
    internal AnimationCurve motionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    internal float motionDuration = 0.8f;

    protected Vector3 _from;
    protected Vector3 _to;
    private float _startTime;
    private Action? _onComplete;

    public abstract FadingNotificationCreator.CreationSpace Space { get; }

    /// <summary>Showing a notice: its object is active. (Not named after liveness: <c>IsAlive()</c> stays the engine's test.)</summary>
    public bool IsShowing => !IsDestroyed && GameObject.ActiveSelf;

    public float MotionDuration { get => motionDuration; set => motionDuration = value; }

    public void StartNotification(Vector3 from, Vector3 to, string text, Action? onComplete)
    {
        Begin(from, to, onComplete);
        PostStartNotification(text);
        OnUpdate(0f);
    }

    public void StartNotification(Vector3 from, Vector3 to, ReadOnlySpan<char> text, Action? onComplete)
    {
        Begin(from, to, onComplete);
        PostStartNotification(text);
        OnUpdate(0f);
    }

    private void Begin(Vector3 from, Vector3 to, Action? onComplete)
    {
        _from = from;
        _to = to;
        _startTime = World.Clock.Time;
        _onComplete = onComplete;
    }

    protected override void Update()
    {
        var elapsed = World.Clock.Time - _startTime;
        if (elapsed > motionDuration)
        {
            var complete = _onComplete;
            _onComplete = null;
            complete?.Invoke();
            GameObject.SetActive(false);
            return;
        }
        var t = motionDuration > 0f ? MathUtil.Clamp01(elapsed / motionDuration) : 1f;
        OnUpdate(MathUtil.Clamp01(motionCurve.Evaluate(t)));
    }

    /// <summary>Shows the notice <paramref name="motionFactor"/> (0..1) of the way along and faded.</summary>
    protected abstract void OnUpdate(float motionFactor);

    protected abstract void PostStartNotification(string message);

    /// <summary>A notice given as characters; one that cannot show them as they are makes its string.</summary>
    protected virtual void PostStartNotification(ReadOnlySpan<char> message) => PostStartNotification(new string(message));

    /// <summary>Back to the pool without its completion (the creator collects every notice at once).</summary>
    internal void Collect()
    {
        _onComplete = null;
        GameObject.SetActive(false);
    }
}
