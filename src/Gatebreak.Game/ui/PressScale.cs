using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// The press feel our buttons and toggles share: they ease down to <see cref="PressScaleFactor"/> of
/// their size while held and back when released, so a tap is seen even on a small screen.
/// </summary>
internal struct PressScale
{
    public const float PressScaleFactor = 0.92f;
    private const float Sharpness = 20f;

    private Vector3 _originalScale;
    private float _targetScaleFactor;
    private float _currentScaleFactor;

    public readonly float CurrentScaleFactor => _currentScaleFactor;

    public void Remember(Transform transform)
    {
        _originalScale = transform.LocalScale;
        _targetScaleFactor = 1f;
        _currentScaleFactor = 1f;
    }

    public void OnState(SelectionState state, bool instant, Transform transform)
    {
        _targetScaleFactor = state == SelectionState.Pressed ? PressScaleFactor : 1f;
        if (!instant) return;
        _currentScaleFactor = _targetScaleFactor;
        transform.LocalScale = _originalScale * _currentScaleFactor;
    }

    public void Step(float deltaTime, Transform transform)
    {
        if (_currentScaleFactor == _targetScaleFactor) return;
        _currentScaleFactor += (_targetScaleFactor - _currentScaleFactor) * MathUtil.Clamp01(deltaTime * Sharpness);
        if (MathF.Abs(_currentScaleFactor - _targetScaleFactor) < 0.0005f) _currentScaleFactor = _targetScaleFactor;
        transform.LocalScale = _originalScale * _currentScaleFactor;
    }
}
