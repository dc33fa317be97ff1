/*
 * Keeps one endless rotation tween on a chosen transform. StartRotation builds it from the axis
 * and speed held at that moment, or resumes a paused one. StopRotation only pauses, so the part
 * keeps its angle, and destroying the component kills the tween. Set axis and speed before the
 * first start, since changing them does not rebuild a live tween.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>Spins an obstacle's part about one of its local axes, turn after turn.</summary>
public sealed class ObstacleRotator : Component
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    private Transform? rotatingObject;
    private Axis rotationAxis = Axis.Y;
    private float rotationSpeed = 90f;
    private Tween? _rotationTweener;
    /// <summary>
    /// Unit vector matching rotationAxis; the property setter and Awake keep the two in step.
    /// </summary>
    private Vector3 _rotationAxis = Vector3.UnitY;

    /// <summary>The part that spins; without one the rotator does nothing.</summary>
    public Transform? RotatingObject { get => rotatingObject; set => rotatingObject = value; }

    public Axis RotationAxis
    {
        get => rotationAxis;
        set
        {
            // The vector is worked out first, so an undefined axis throws before either field has
            // changed.
            _rotationAxis = AxisVector(value);
            rotationAxis = value;
        }
    }

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed { get => rotationSpeed; set => rotationSpeed = value; }

    public bool IsRotating => _rotationTweener is { IsPlaying: true };

    protected override void Awake() => _rotationAxis = AxisVector(rotationAxis);

    public static Vector3 AxisVector(Axis axis) => axis switch
    {
        Axis.X => Vector3.UnitX,
        Axis.Y => Vector3.UnitY,
        Axis.Z => Vector3.UnitZ,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "A rotator turns about X, Y or Z."),
    };

    public void StartRotation()
    {
        if (rotatingObject is null) return;
        // A spin that was only paused resumes; starting a second one would double the speed.
        if (_rotationTweener is { IsActive: true })
        {
            _rotationTweener.Play();
            return;
        }
        // FastBeyond360 makes the tween travel the whole 360 degrees instead of taking the
        // shortest way, which would be no turn at all. At 90 degrees per second a loop lasts 4
        // seconds. Linear easing and incremental loops join the turns without a change of pace or
        // a jump.
        _rotationTweener = rotatingObject.TweenLocalRotate(_rotationAxis * 360f, rotationSpeed, RotateMode.FastBeyond360)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetLink(rotatingObject.GameObject)
            .Play();
    }

    public void StopRotation()
    {
        if (_rotationTweener is { IsPlaying: true }) _rotationTweener.Pause();
    }

    protected override void OnDestroy()
    {
        _rotationTweener?.Kill();
        _rotationTweener = null;
    }
}
