/*
 * Fits integers to an optional range before DebugProperty.Set hands them to the owner's setter.
 */
namespace Gatebreak.Engine;

/// <summary>An integer option, optionally limited to <see cref="Min"/>..<see cref="Max"/>.</summary>
public sealed class DebugIntProperty : DebugProperty<int>
{
    internal DebugIntProperty(DebugOptions owner, string category, string name, Func<int> get, Action<int>? set, int? min, int? max)
        : base(owner, category, name, get, set)
    {
        // False when either bound is null, so one-sided ranges pass, as does min equal to max.
        if (min > max) throw new ArgumentException($"Debug option {category}/{name}: the range {min}..{max} is empty.");
        Min = min;
        Max = max;
    }

    public int? Min { get; }
    public int? Max { get; }
    public override DebugEntryKind Kind => DebugEntryKind.Int;

    private protected override bool TryCoerce(int value, out int coerced)
    {
        // With 1..10, a typed 25 is written as 10, unless Check refuses it first.
        coerced = Math.Clamp(value, Min ?? int.MinValue, Max ?? int.MaxValue);
        return true;
    }
}
