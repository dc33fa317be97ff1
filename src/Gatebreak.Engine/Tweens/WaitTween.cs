namespace Gatebreak.Engine;

/// <summary>A tween that only waits, then calls its action (a delayed call).</summary>
internal sealed class WaitTween : Tween
{
    private readonly Action? _action;

    public WaitTween(TweenRunner runner, float seconds, Action? action) : base(runner, MathF.Max(0f, seconds))
    {
        _action = action;
        EaseValue = Ease.Linear;
    }

    private protected override void Startup() { }

    internal override void RenderLoop(int loop, float local, bool callbacks) { }

    internal override void OnCompleted() => Runner.Invoke(_action);
}
