using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// The pointer as the event system sees it, handed to every handler. One instance lives in the event
/// system and is reused frame after frame; handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }
    public PointerButton Button { get; set; } = PointerButton.Left;

    /// <summary>The object the pointer is over (the raycast hit).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object handling the current press (the down handler, or else the click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that receives the drag events of the current press.</summary>
    public GameObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }

    /// <summary>A handler of begin drag may clear this to start dragging without the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Marks the event as dealt with (informational; every handler found is still called).</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    public PointerEventData() { }

    internal void ResetPress()
    {
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        Dragging = false;
        EligibleForClick = false;
        UseDragThreshold = true;
        PointerPressRaycast = default;
    }
}
