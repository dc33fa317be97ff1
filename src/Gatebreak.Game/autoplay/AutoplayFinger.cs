using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Autoplay;

/// <summary>
/// The autoplayer's one finger: down, held and moving, lifted. It reaches the game only through the
/// world's pointer, set before each frame as a real touch would be.
/// </summary>
internal sealed class AutoplayFinger
{
    private bool _liftNextFrame;

    public bool Held { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>A tap begun on the previous frame is still to be lifted.</summary>
    public bool IsTapping => _liftNextFrame;

    public void Press(Vector2 position)
    {
        _liftNextFrame = false;
        Held = true;
        Position = position;
    }

    /// <summary>Down this frame, up the next: a click lands on what lies under <paramref name="position"/>.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        _liftNextFrame = true;
    }

    public void MoveTo(Vector2 position) => Position = position;

    public void Lift()
    {
        Held = false;
        _liftNextFrame = false;
    }

    /// <summary>Lifts the finger of a tap that went down on the previous frame; true when it did.</summary>
    public bool FinishTap()
    {
        if (!_liftNextFrame) return false;
        Lift();
        return true;
    }

    public void Apply(PointerInput input) => input.SetRaw(Held, Position);
}
