/*
 * Fits floats to an optional range before DebugProperty.Set hands them to the owner's setter.
 */
namespace Gatebreak.Engine;

/// <summary>A float option, optionally limited to <see cref="Min"/>..<see cref="Max"/>. NaN is never written.</summary>
public sealed class DebugFloatProperty : DebugProperty<float>
{
    internal DebugFloatProperty(DebugOptions owner, string category, string name, Func<float> get, Action<float>? set, float? min, float? max)
        : base(owner, category, name, get, set)
    {
        // NaN needs its own tests because min > max is false for it, as it is for a null bound.
        if (min is { } lo && float.IsNaN(lo) || max is { } hi && float.IsNaN(hi) || min > max)
            throw new ArgumentException($"Debug option {category}/{name}: the range {min}..{max} is not a range.");
        Min = min;
        Max = max;
    }

    public float? Min { get; }
    public float? Max { get; }
    public override DebugEntryKind Kind => DebugEntryKind.Float;

    private protected override bool TryCoerce(float value, out float coerced)
    {
        coerced = Math.Clamp(value, Min ?? float.NegativeInfinity, Max ?? float.PositiveInfinity);
        // NaN passes through Clamp unchanged; returning false makes Set stop before the setter and
        // ValueChanged.
        return !float.IsNaN(value);
    }
}
