/*
 * Supplies the three-component arithmetic with which ValueTween interpolates, offsets and measures
 * a Vector3.
 */
using System.Numerics;

namespace Gatebreak.Engine;

internal sealed class Vector3Tween(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target)
    : ValueTween<Vector3>(runner, getter, setter, endValue, duration, target)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float k) => a * k;
    /// <summary>
    /// Straight-line length, which Startup hands to ApplySpeed: from (0, 0, 0) to (2, 3, 6) it is
    /// 7.
    /// </summary>
    protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
