using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.UI;

namespace Gatebreak.Gates;

/// <summary>
/// A frame across the road of one or more side-by-side panels. The runner running into its trigger
/// takes the panel in front of it; projectiles hitting it raise the panel at the hit. A moving gate
/// slides from side to side, and the gate follows the road when the road ahead is raised or moved.
/// </summary>
public sealed class MathGate : Component
{
    public const float TriggerHeight = 4f;
    public const float TriggerDepth = 0.1f;

    public float GateWidth = 4f;
    public bool IsMoving;
    public float moveSpeed = 2f;
    public MathGateData[] MathGateDatas = [];
    public MathGateSub[] MathGateSubs = [];

    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;
    private RunnerLevelObjectTransformMover? _mover;

    public bool IsInitialized { get; private set; }

    /// <summary>The trigger the runner runs into, made at initialisation.</summary>
    public BoxCollider? BoxTrigger { get; private set; }

    public float TotalWidth => GateWidth * MathGateDatas.Length;

    public Transform MovingTransform => IsMoving && MathGateSubs.Length > 0 ? MathGateSubs[0].Transform : Transform;

    public Collider? MovingCollider => IsMoving && MathGateSubs.Length > 0 ? MathGateSubs[0].Collider : BoxTrigger;

    public Sequence? HorizontalMoveSequence => _mover?.HorizontalMoveSequence;

    /// <summary>The gate's place on the road, on the same object, looked up at first use.</summary>
    public RunnerLevelObjectTransform? RunnerLevelObjectTransform => _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>();

    public void Initialize()
    {
        foreach (var sub in MathGateSubs) sub.Initialize();
        // The gate stands on the road as wide as its panels.
        if (RunnerLevelObjectTransform is { } road && MathF.Abs(road.ObjectWidth - TotalWidth) > 1e-4f) road.ObjectWidth = TotalWidth;
        if (IsMoving && RunnerLevelObjectTransform is { } placement)
        {
            _mover = GetComponent<RunnerLevelObjectTransformMover>() ?? GameObject.AddComponent<RunnerLevelObjectTransformMover>();
            _mover.Initialize(placement, moveSpeed);
        }
        BoxTrigger = GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();
        BoxTrigger.IsTrigger = true;
        BoxTrigger.Size = new Vector3(TotalWidth, TriggerHeight, TriggerDepth);
        BoxTrigger.Center = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        IsInitialized = true;
    }

    /// <summary>The panel in front of a world position: by where it falls across the gate's width.</summary>
    public MathGateSub? GetMathGateSubForPosition(Vector3 position)
    {
        var count = MathGateSubs.Length;
        if (count == 0) return null;
        if (count == 1) return MathGateSubs[0];
        var x = Transform.InverseTransformPoint(position).X;
        var w = GateWidth * count;
        var t = w > 0f ? Math.Clamp((x + w * 0.5f) / w, 0f, 1f) : 0f;
        var index = Math.Clamp((int)MathF.Floor(t * count), 0, count - 1);
        return MathGateSubs[index];
    }

    /// <summary>
    /// The value after the panel's operation. A hidden panel, or one not of this gate, leaves it as it
    /// is; consuming plays the panel's feedback, closes the gate's trigger and plays the gate sound.
    /// </summary>
    public float ApplyOperationForMathGateSub(MathGateSub mathGateSub, float inputValue, bool consumeGate)
    {
        if (mathGateSub.IsHidden) return inputValue;
        if (Array.IndexOf(MathGateSubs, mathGateSub) < 0) return inputValue;
        if (consumeGate)
        {
            mathGateSub.DoFeedback();
            if (BoxTrigger is not null) BoxTrigger.Enabled = false;
            AudioManager.PlaySound(SoundID.HitGate, true, 1f, false);
        }
        return mathGateSub.ApplyOperation(inputValue);
    }

    public float ApplyOperationForPosition(Vector3 position, float inputValue, bool consumeGate)
    {
        var sub = GetMathGateSubForPosition(position);
        if (sub is null) return inputValue;
        if (consumeGate)
        {
            sub.DoFeedback();
            if (BoxTrigger is not null) BoxTrigger.Enabled = false;
        }
        return sub.ApplyOperation(inputValue);
    }

    /// <summary>A projectile at <paramref name="position"/> hit the gate with <paramref name="inputValue"/> damage.</summary>
    public void IncreaseGateValue(Vector3 position, float inputValue)
    {
        var sub = GetMathGateSubForPosition(position);
        if (sub is null) return;
        sub.IncreaseGateValue(MathF.Abs(inputValue));
        sub.DoLightFeedback();
        AudioManager.PlaySound(SoundID.ProjectileHit, true, 1f, false);
    }

    public void UpdateMathGateSubsLimits()
    {
        foreach (var sub in MathGateSubs)
            if (sub.GameObject.ActiveInHierarchy) sub.UpdateLimit();
    }

    public void OnRoadChanged(float distance, float newHeight, float newDistance, float addedDistance)
        => RunnerLevelObjectTransform?.FollowRoadChange(distance, newHeight, newDistance, addedDistance, GameConfigs.Instance.StairwayCreationDuration);

    public void OnRoadChangedAfterMiniGame(float distance, float newHeight, float newDistance, float lostRoadDistance)
        => RunnerLevelObjectTransform?.FollowRoadChange(distance, newHeight, newDistance, lostRoadDistance, GameConfigs.Instance.StairwayCreationDuration);
}
