using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// Once the runner has taken a panel, the gate's frames and the panels it left sink into the road: the
/// camera follows the runner through the gate a moment later, and posts and a lintel hanging across the
/// view would cover the runner. Stepped here rather than tweened, so passing gates builds nothing.
/// </summary>
public sealed class PassedMathGateSink : Component
{
    public const float SinkSeconds = 0.3f;

    /// <summary>How far the panels go down: a whole gate's height and a little more.</summary>
    public float Depth { get; set; } = 4.5f;

    private MathGate? _gate;
    private float[] _restY = [];
    private float _elapsed = -1f;

    public bool IsSunk => _elapsed >= SinkSeconds;

    protected override void Start()
    {
        _gate = GetComponent<MathGate>();
        if (_gate is null) return;
        _restY = new float[_gate.MathGateSubs.Length];
        for (var i = 0; i < _restY.Length; i++)
            if (_gate.MathGateSubs[i].gateObjectsParent is { } visuals) _restY[i] = visuals.LocalPosition.Y;
    }

    protected override void Update()
    {
        if (_gate is null || IsSunk) return;
        if (_elapsed < 0f)
        {
            // The runner's first contact closes the panels' triggers (and the gate's, when a panel is taken).
            if (!_gate.IsInitialized) return;
            var passed = _gate.MathGateSubs;
            if (_gate.BoxTrigger is not { Enabled: false } && (passed.Length == 0 || passed[0].Collider is not { Enabled: false })) return;
            _elapsed = 0f;
        }
        _elapsed = MathF.Min(_elapsed + World.Clock.DeltaTime, SinkSeconds);
        var drop = Depth * EaseFunctions.Evaluate(Ease.InQuad, _elapsed / SinkSeconds);
        var subs = _gate.MathGateSubs;
        for (var i = 0; i < subs.Length && i < _restY.Length; i++)
        {
            if (subs[i].gateObjectsParent is not { } visuals) continue;
            var p = visuals.LocalPosition;
            visuals.LocalPosition = new Vector3(p.X, _restY[i] - drop, p.Z);
        }
    }
}
