/*
 * Supplies the plain number arithmetic of ValueTween<float>; Lerp leaves t unclamped, so a t above
 * 1 carries past b, and Distance ignores direction.
 */
namespace Gatebreak.Engine;

internal sealed class FloatTween(TweenRunner runner, Func<float> getter, Action<float> setter, float endValue, float duration, object? target)
    : ValueTween<float>(runner, getter, setter, endValue, duration, target)
{
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
    protected override float Scale(float a, float k) => a * k;
    protected override float Distance(float a, float b) => MathF.Abs(b - a);
}
