using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// The primary pointer (the mouse, or a single touch). The host feeds the raw state; the world samples
/// it once at the start of each frame, so every reader in a frame sees the same edges.
/// Positions are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class PointerInput
{
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private bool _pendingDown;
    private bool _pendingUp;

    public bool Down { get; private set; }
    public bool Held { get; private set; }
    public bool Up { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }

    /// <summary>Set by the interface event system during sampling: the pointer is over an interface raycast target.</summary>
    public bool IsOverUi { get; internal set; }

    /// <summary>Host side: the state last handed to <see cref="SetRaw"/>, which the next frame samples (what a recording keeps).</summary>
    public bool RawHeld => _rawHeld;

    /// <inheritdoc cref="RawHeld"/>
    public Vector2 RawPosition => _rawPosition;

    /// <summary>Host side: the pointer's state now. A press and release between two frames still yields both edges.</summary>
    public void SetRaw(bool held, Vector2 position)
    {
        if (held && !_rawHeld) _pendingDown = true;
        if (!held && _rawHeld) _pendingUp = true;
        _rawHeld = held;
        _rawPosition = position;
    }

    internal void BeginFrame()
    {
        var previous = Position;
        Position = _rawPosition;
        Delta = Position - previous;
        Down = _pendingDown;
        Up = _pendingUp;
        Held = _rawHeld || (Down && Up);
        _pendingDown = _pendingUp = false;
        if (Down) Delta = Vector2.Zero;
    }
}
