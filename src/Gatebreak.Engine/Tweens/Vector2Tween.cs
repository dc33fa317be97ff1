/*
 * Supplies the two-component arithmetic with which ValueTween interpolates, offsets and measures a
 * Vector2.
 */
using System.Numerics;

namespace Gatebreak.Engine;

internal sealed class Vector2Tween(TweenRunner runner, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target)
    : ValueTween<Vector2>(runner, getter, setter, endValue, duration, target)
{
    /// <summary>
    /// t is not clamped, so an overshooting ease passes b: from 0 to 10, 1.1 gives 11.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    protected override Vector2 Scale(Vector2 a, float k) => a * k;
    protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
