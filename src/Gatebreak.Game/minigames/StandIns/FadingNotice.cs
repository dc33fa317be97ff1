using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// One floating notice: rises from its start to its end over its duration with the tweens' default
/// ease, then switches itself off so the next notice can reuse it.
/// </summary>
public sealed class FadingNotice : Component
{
    private Vector3 _from;
    private Vector3 _to;
    private float _duration;
    private float _elapsed;

    public WorldText Text { get; internal set; } = null!;

    public void Launch(Vector3 from, Vector3 to, float duration)
    {
        _from = from;
        _to = to;
        _duration = duration;
        _elapsed = 0f;
        Transform.Position = from;
    }

    protected override void Update()
    {
        _elapsed += World.Clock.DeltaTime;
        var t = _duration > 0f ? MathF.Min(1f, _elapsed / _duration) : 1f;
        Transform.Position = Vector3.Lerp(_from, _to, EaseFunctions.Evaluate(World.Tweens.DefaultEase, t));
        if (t >= 1f) GameObject.SetActive(false);
    }
}
