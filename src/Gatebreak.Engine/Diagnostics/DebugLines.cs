using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Lines drawn over the scene for a while, for looking at what code computes (no gameplay draws
/// them). Each line lasts its duration in real time, so a paused game still shows it; a duration of
/// 0 shows it until the clock next moves on.
/// </summary>
public sealed class DebugLines
{
    public readonly record struct Line(Vector3 Start, Vector3 End, Color Color, float Until);

    private readonly Clock _clock;
    private readonly List<Line> _lines = new();

    internal DebugLines(Clock clock) => _clock = clock;

    /// <summary>The lines still showing, oldest first.</summary>
    public IReadOnlyList<Line> Lines
    {
        get
        {
            Prune();
            return _lines;
        }
    }

    public void Draw(Vector3 start, Vector3 end, Color color, float duration = 0f)
    {
        Prune();
        _lines.Add(new Line(start, end, color, _clock.UnscaledTime + MathF.Max(0f, duration)));
    }

    public void Clear() => _lines.Clear();

    private void Prune()
    {
        // In place and without a closure: the renderer asks every frame.
        var now = _clock.UnscaledTime;
        var kept = 0;
        for (var i = 0; i < _lines.Count; i++)
            if (_lines[i].Until >= now) _lines[kept++] = _lines[i];
        if (kept < _lines.Count) _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
