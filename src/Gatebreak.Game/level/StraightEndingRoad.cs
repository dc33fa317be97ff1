/*
 * Computes a straight final road segment from the object's current transform, with entry, exit and
 * closest-point queries all going through GetPoint, while the ending sequence completes inside a
 * single call.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// A plain straight last piece that ends the road: it runs along its object's forward for
/// <see cref="Length"/> and finishes the ending sequence at once.
/// </summary>
public sealed class StraightEndingRoad : RoadBase, IEndingRoad
{
    private float length = 20f;
    private float roadWidth = 6f;

    public float Length { get => length; set => length = MathF.Max(0f, value); }

    public float RoadWidth { get => roadWidth; set => roadWidth = MathF.Max(0f, value); }

    public bool IsEndingAnimationActive { get; private set; }

    public event Action? OnEndingAnimationFinished;

    /// <summary>
    /// Both callbacks run synchronously, onFinish before the event, and the active flag is true
    /// only while they run.
    /// </summary>
    public void StartEndingAnimation(Action onFinish)
    {
        IsEndingAnimationActive = true;
        onFinish?.Invoke();
        OnEndingAnimationFinished?.Invoke();
        IsEndingAnimationActive = false;
    }

    public override void OnInitialize() { }

    public override void OnRunnerLevelCreate() { }

    public override RoadPoint GetEntryPoint() => GetPoint(0f, 0f);

    public override RoadPoint GetExitPoint() => GetPoint(length, 0f);

    public override RoadPoint GetPoint(float distance, float offset)
    {
        var forward = Transform.Forward;
        // Guards the division when length is 0. Past either end the position stops there, but the
        // returned point keeps the distance as passed.
        var t = length > 0f ? MathUtil.Clamp01(distance / length) : 0f;
        var centre = Transform.Position + forward * (length * t);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        // Offset -1 to 1 spans the road: at width 6, offset 1 lies 3 units from the centre line.
        return new RoadPoint(this, distance, t, centre + right * (offset * roadWidth * 0.5f), forward, roadWidth, -1f, 1f);
    }

    public override RoadPoint GetClosestPoint(Vector3 position)
    {
        var forward = Transform.Forward;
        // Projecting onto forward drops any sideways distance, so the result is on the centre
        // line.
        var along = MathUtil.Clamp(Vector3.Dot(position - Transform.Position, forward), 0f, length);
        return GetPoint(along, 0f);
    }

    public override float GetLength(float offset) => length;

    public override void OnRoadRebuild() { }

    protected override void OnDestroy()
    {
        OnEndingAnimationFinished = null;
        base.OnDestroy();
    }
}
