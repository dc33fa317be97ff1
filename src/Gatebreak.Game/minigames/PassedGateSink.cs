using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// Once the runner has chosen its side, the theme gate's frames and words sink into the road: the
/// camera follows the runner through the gate a moment later, and a lintel and a word hanging across
/// the view would cover the runner just as its new theme arrives.
/// </summary>
public sealed class PassedGateSink : Component
{
    public const float SinkSeconds = 0.3f;

    public HeavenOrHellGate? Gate { get; set; }

    /// <summary>The parts that go down: both sides of the gate.</summary>
    public Transform[] Parts { get; set; } = [];

    /// <summary>How far they go down: their whole height and a little more.</summary>
    public float Depth { get; set; } = MiniGameVisuals.GateHeight + 0.3f;

    private bool _sunk;
    // The parts' moves down, made with the level and renewed when the runner passes.
    private Tween[] _sinks = [];

    protected override void Start()
    {
        _sinks = new Tween[Parts.Length];
        for (var i = 0; i < Parts.Length; i++)
        {
            _sinks[i] = Sink(Parts[i], 0f);
            _sinks[i].Kill();
        }
    }

    protected override void Update()
    {
        if (_sunk || Gate is null || !Gate.IsPassed) return;
        _sunk = true;
        for (var i = 0; i < Parts.Length; i++)
        {
            var part = Parts[i];
            if (!part.GameObject.IsAlive()) continue;
            var down = part.LocalPosition.Y - Depth;
            if (i >= _sinks.Length || !_sinks[i].Renew(down, SinkSeconds)) Sink(part, down);
        }
    }

    private static Tween Sink(Transform part, float y)
        => part.TweenLocalMoveY(y, SinkSeconds).SetEase(Ease.InQuad).SetLink(part.GameObject);
}
