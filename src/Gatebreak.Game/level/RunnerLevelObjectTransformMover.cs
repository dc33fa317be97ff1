/*
 * Turns the placement's road distance, offset and width into two world end points, then loops a
 * tween to the nearer one, back, to the farther one and back. Initialize must store the placement
 * and speed before it starts the sweep, which reads both. The points are taken once, so later
 * placement changes count only when the sweep is started again.
 */
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// Sweeps a road object from its authored spot to each road edge in turn, keeping its whole width on
/// the road, at a constant speed, for as long as the object lives.
/// </summary>
public sealed class RunnerLevelObjectTransformMover : Component
{
    private float _moveSpeed;
    private Sequence? _horizontalMoveSequence;

    public bool IsInitialized { get; private set; }

    public RunnerLevelObjectTransform? RunnerLevelObjectTransform { get; private set; }

    public Sequence? HorizontalMoveSequence => _horizontalMoveSequence;

    public void Initialize(RunnerLevelObjectTransform transform, float moveSpeed)
    {
        RunnerLevelObjectTransform = transform;
        _moveSpeed = moveSpeed;
        StartHorizontalMoveSequence();
        IsInitialized = true;
    }

    public void StartHorizontalMoveSequence()
    {
        var placement = RunnerLevelObjectTransform;
        var roads = placement?.ParentRunnerLevel?.RoadManager;
        // The speed check also keeps the divisions below from dividing by zero.
        if (placement is null || roads is null || _moveSpeed <= 0f) return;
        // The road spans 2 in offset: an object 2 wide on a road 8 wide gives h = 0.25 and a range
        // of −0.75 to 0.75.
        var h = placement.GetObjectWidthAsRoadOffset() * 0.5f;
        var min = h - 1f;
        var max = 1f - h;
        var pMin = roads.GetRoadPoint(placement.RoadDistance, min).Position;
        var pMax = roads.GetRoadPoint(placement.RoadDistance, max).Position;
        var offset = placement.RoadOffset;
        // On a tie, as from the centre line, the max edge comes first.
        var minIsNearer = MathF.Abs(min - offset) < MathF.Abs(max - offset);
        var nearer = minIsNearer ? pMin : pMax;
        var farther = minIsNearer ? pMax : pMin;
        var start = Transform.Position;
        var t1 = (start - nearer).Length() / _moveSpeed;
        var t2 = (start - farther).Length() / _moveSpeed;

        _horizontalMoveSequence?.Kill();
        var sequence = Tweens.Sequence();
        sequence.Append(Transform.TweenMove(nearer, t1).SetEase(Ease.Linear));
        sequence.Append(Transform.TweenMove(start, t1).SetEase(Ease.Linear));
        sequence.Append(Transform.TweenMove(farther, t2).SetEase(Ease.Linear));
        sequence.Append(Transform.TweenMove(start, t2).SetEase(Ease.Linear));
        // Each pass ends back at the start, so Restart causes no jump.
        sequence.SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetAutoKill(true).SetLink(GameObject);
        _horizontalMoveSequence = sequence;
        sequence.Play();
    }
}
