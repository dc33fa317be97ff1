/*
 * Moves the camera object each LateUpdate from two sets of numbers: the wanted values, which other
 * code sets through the properties, and the current ones, which UpdateForTargetChase eases toward
 * them. Initialize comes first: it records the starting values that ResetParameters and
 * SetNearFarClipPlaneDistance fall back on, and creates the shaker. A target must be set before
 * anything moves, while the pivot is optional. ForceUpdateInstantly runs the same chase without
 * easing, for a jump to a new place.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// Chases the runner after every other per-frame update: aims at a point between the road pivot and
/// the runner, looks at it from a distance, height, tilt and pan eased toward their targets, adds an
/// offset in the camera's flat frame, then the shake.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>
    /// Horizontal vectors no longer than this count as having no direction, which keeps Flat from
    /// dividing by almost zero.
    /// </summary>
    private const float FlatEpsilon = 0.00001f;

    private float distance = 7f;
    private float height = 2f;
    private float tiltAngle = 20f;
    private float panAngle;
    private int positionClampFactor = 80;
    private Vector3 finalOffset;
    /// <summary>
    /// Tween speeds are shares per second: each frame closes speed times delta time of the
    /// remaining gap. At 60 frames a second, 10 closes about 17 percent per frame and 1 about 1.7
    /// percent.
    /// </summary>
    private float positionalTweenSpeed = 10f;
    private float rotationalTweenSpeed = 1f;
    private CameraShakeConfigs? cameraShakeConfigs;

    /// <summary>
    /// The current values and the aim position start at zero, so without a call to
    /// ForceUpdateInstantly the camera glides in from the world's origin.
    /// </summary>
    private float _currentDistance, _currentHeight, _currentTiltAngle, _currentPanAngle;
    private Vector3 _currentFinalOffset;
    private Vector3 _currentTargetPosition;
    private Quaternion _currentTargetRotation = Quaternion.Identity;

    private float _origDistance, _origHeight, _origTiltAngle, _origPanAngle;
    private int _origPositionClampFactor;
    private Vector3 _origFinalOffset;
    private float _origPositionalTweenSpeed, _origRotationalTweenSpeed;
    private float _origNearClipDistance, _origFarClipDistance;
    private float _origFogStartDistance, _origFogEndDistance;

    /// <summary>
    /// Refreshed only in LateUpdate; an instant update adds the shake read there last.
    /// </summary>
    private Vector3 _shakePosVector;
    private Vector3 _shakeRotVector;

    public float Distance { get => distance; set => distance = value; }
    public float Height { get => height; set => height = value; }
    public float TiltAngle { get => tiltAngle; set => tiltAngle = value; }
    public float PanAngle { get => panAngle; set => panAngle = value; }

    /// <summary>Percent of the way from the road pivot to the runner that the camera aims at.</summary>
    public int PositionClampFactor { get => positionClampFactor; set => positionClampFactor = value; }

    /// <summary>x along the camera's flat left, y up, z along its flat forward.</summary>
    public Vector3 FinalOffset { get => finalOffset; set => finalOffset = value; }

    public float PositionalTweenSpeed { get => positionalTweenSpeed; set => positionalTweenSpeed = value; }
    public float RotationalTweenSpeed { get => rotationalTweenSpeed; set => rotationalTweenSpeed = value; }

    public CameraShakeConfigs? CameraShakeConfigs { get => cameraShakeConfigs; set => cameraShakeConfigs = value; }

    public CameraShaker? CameraShaker { get; private set; }

    public Transform? TargetTransform { get; set; }

    public Transform? PivotTransform { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The camera on this object, fetched on first use.</summary>
    public Camera? GameCamera => _gameCamera is { IsDestroyed: false } ? _gameCamera : _gameCamera = GetComponent<Camera>();

    /// <summary>
    /// Looked up again when it is still null or the cached camera has been destroyed.
    /// </summary>
    private Camera? _gameCamera;

    public Vector3 FlatForwardVector => Flat(Transform.Forward);

    public Vector3 FlatRightVector => Flat(Transform.Right);

    /// <summary>
    /// A second call takes the values of that moment as the new originals and replaces the shaker,
    /// dropping any shake in progress. Without a camera, 0.3 and 1000 stand in for the clip
    /// distances.
    /// </summary>
    public void Initialize()
    {
        _origDistance = distance;
        _origHeight = height;
        _origTiltAngle = tiltAngle;
        _origPanAngle = panAngle;
        _origPositionClampFactor = positionClampFactor;
        _origFinalOffset = finalOffset;
        _origPositionalTweenSpeed = positionalTweenSpeed;
        _origRotationalTweenSpeed = rotationalTweenSpeed;
        var camera = GameCamera;
        _origNearClipDistance = camera?.NearClip ?? 0.3f;
        _origFarClipDistance = camera?.FarClip ?? 1000f;
        _origFogStartDistance = World.Render.FogStart;
        _origFogEndDistance = World.Render.FogEnd;
        // The shaker receives the configs as they are now; assigning CameraShakeConfigs afterwards
        // does not reach it.
        CameraShaker = new CameraShaker(cameraShakeConfigs);
        IsInitialized = true;
    }

    /// <summary>
    /// Restores the wanted values only, so the camera eases back instead of jumping. It needs
    /// Initialize to have run, or it would write zeros. Clip planes and fog are untouched;
    /// SetNearFarClipPlaneDistance with null distances restores those.
    /// </summary>
    public void ResetParameters()
    {
        distance = _origDistance;
        height = _origHeight;
        tiltAngle = _origTiltAngle;
        panAngle = _origPanAngle;
        positionClampFactor = _origPositionClampFactor;
        finalOffset = _origFinalOffset;
        positionalTweenSpeed = _origPositionalTweenSpeed;
        rotationalTweenSpeed = _origRotationalTweenSpeed;
        CameraShaker?.ResetShaker();
    }

    public void SetTarget(Transform? target) => TargetTransform = target;

    public void SetPivot(Transform? pivot) => PivotTransform = pivot;

    public void ForceUpdateInstantly()
    {
        if (TargetTransform is not null) UpdateForTargetChase(instant: true);
    }

    /// <summary>A far distance with fog adjustment puts a hard fog wall at the far plane.</summary>
    public void SetNearFarClipPlaneDistance(float? near, float? far, bool adjustFog)
    {
        var camera = GameCamera;
        if (camera is not null)
        {
            // A null distance means the recorded original, not "leave as it is".
            camera.NearClip = near ?? _origNearClipDistance;
            camera.FarClip = far ?? _origFarClipDistance;
        }
        var render = World.Render;
        // Fog moves only when a far distance is given and adjustFog is set: far 60 gives a start
        // of 60 and an end of 60.01, the small difference keeping the range from being empty. In
        // any other case the recorded fog returns.
        render.FogStart = far is { } f && adjustFog ? f : _origFogStartDistance;
        render.FogEnd = far is { } g && adjustFog ? g + 0.01f : _origFogEndDistance;
    }

    public void ShakeCamera(CameraShakeId id, bool resetPreviousShakes)
    {
        if (CameraShaker is null) return;
        if (resetPreviousShakes) CameraShaker.ResetShaker();
        CameraShaker.Shake(id);
    }

    public void ResetCameraShaker() => CameraShaker?.ResetShaker();

    /// <summary>
    /// The shaker steps before the chase, so the camera uses this frame's shake. Without a target
    /// neither runs, and a shake pauses until there is one.
    /// </summary>
    protected override void LateUpdate()
    {
        if (TargetTransform is null) return;
        if (CameraShaker is not null)
        {
            CameraShaker.UpdateShake();
            _shakePosVector = CameraShaker.PositionFactor;
            _shakeRotVector = CameraShaker.RotationFactor;
        }
        UpdateForTargetChase(instant: false);
    }

    private void UpdateForTargetChase(bool instant)
    {
        var target = TargetTransform!;
        var dt = World.Clock.DeltaTime;
        // Clamping to 1 keeps a long frame from overshooting: at speed 10, any frame of 0.1
        // seconds or more lands exactly on the wanted value.
        var kp = MathUtil.Clamp01(positionalTweenSpeed * dt);
        var kr = MathUtil.Clamp01(rotationalTweenSpeed * dt);

        if (instant)
        {
            _currentDistance = distance;
            _currentHeight = height;
            _currentTiltAngle = tiltAngle;
            _currentPanAngle = panAngle;
            _currentFinalOffset = finalOffset;
        }
        else
        {
            _currentDistance = MathUtil.LerpUnclamped(_currentDistance, distance, kp);
            _currentHeight = MathUtil.LerpUnclamped(_currentHeight, height, kp);
            _currentPanAngle = MathUtil.LerpUnclamped(_currentPanAngle, panAngle, kr);
            _currentTiltAngle = MathUtil.LerpUnclamped(_currentTiltAngle, tiltAngle, kr);
            _currentFinalOffset += (finalOffset - _currentFinalOffset) * kp;
        }

        var aim = target.Position;
        if (PivotTransform is not null)
        {
            // With a factor of 80, a pivot at x = 0 and the runner at x = 2, the aim is x = 1.6. 0
            // stays on the pivot, 100 on the runner, and values beyond are clamped. Without a
            // pivot the aim is the runner.
            var f = MathUtil.Clamp01(positionClampFactor / 100f);
            var pivot = PivotTransform.Position;
            aim = pivot + (aim - pivot) * f;
        }

        // The rightmost rotation acts first: tilt, then pan, then the target's own rotation. Only
        // the two angles are eased, so a turn of the target is followed at once.
        _currentTargetRotation = target.Rotation
            * MathUtil.AngleAxis(_currentPanAngle, Vector3.UnitY)
            * MathUtil.AngleAxis(_currentTiltAngle, Vector3.UnitX);

        // Height lifts the point looked at, and the camera rises along with it.
        var aimPosition = new Vector3(aim.X, aim.Y + _currentHeight, aim.Z);
        _currentTargetPosition = instant ? aimPosition : _currentTargetPosition + (aimPosition - _currentTargetPosition) * kp;

        // Steps back from the aim point against the viewing direction: with no rotation, an aim of
        // (0, 2, 10) and distance 7 put the camera at (0, 2, 3).
        Transform.LocalPosition = _currentTargetPosition - Vector3.Transform(Vector3.UnitZ, _currentTargetRotation) * _currentDistance;
        Transform.LookAt(_currentTargetPosition);

        // The offset comes after LookAt, so it slides the camera without turning it back to the
        // aim. Facing +z, an x offset of 1 moves it to x - 1. Looking straight down, flat is zero
        // and only the y part remains.
        var flat = Flat(Transform.Forward);
        Transform.Position += _currentFinalOffset.X * Vector3.Cross(flat, Vector3.UnitY)
            + _currentFinalOffset.Y * Vector3.UnitY
            + _currentFinalOffset.Z * flat
            + _shakePosVector;
        // LookAt sets the rotation anew each time, so the added shake does not pile up from frame
        // to frame.
        Transform.LocalEulerAngles += _shakeRotVector;
    }

    /// <summary>
    /// Drops the vertical part and scales the rest to length 1: (3, 5, 4) becomes (0.6, 0, 0.8). A
    /// vertical input gives zero, which callers must expect.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var len = v.Length();
        return len > FlatEpsilon ? v / len : Vector3.Zero;
    }
}
