namespace Gatebreak.Engine;

/// <summary>One entry of a sequence's timeline: a tween or a callback at a time.</summary>
internal readonly record struct SequenceItem(float Time, Tween? Tween, Action? Callback)
{
    public float End => Tween is null ? Time : Time + Tween.Span;
}
