using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>One interface graphic under a screen point.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Canvas canvas, Vector2 screenPosition, Vector3 worldPosition, int depth)
    {
        Graphic = graphic;
        GameObject = graphic.GameObject;
        Canvas = canvas;
        ScreenPosition = screenPosition;
        WorldPosition = worldPosition;
        SortingOrder = canvas.SortingOrder;
        Depth = depth;
    }

    public GameObject? GameObject { get; }
    public Graphic? Graphic { get; }
    public Canvas? Canvas { get; }
    public Vector2 ScreenPosition { get; }

    /// <summary>The hit point on the graphic's plane in world space (pixels, for screen-space canvases).</summary>
    public Vector3 WorldPosition { get; }

    public int SortingOrder { get; }

    /// <summary>0 for the topmost hit, counting down the stack.</summary>
    public int Depth { get; }

    public bool IsValid => GameObject is not null;

    public override string ToString() => IsValid ? $"{GameObject!.Name} ({Graphic!.GetType().Name})" : "nothing";
}
