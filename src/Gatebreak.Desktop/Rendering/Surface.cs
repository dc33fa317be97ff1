using System.Numerics;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Where an interface object's local units land: an affine map to screen pixels (turned to raylib's
/// top-left origin) or to world space for canvases placed in the scene.
/// </summary>
public readonly struct Surface(Vector3 origin, Vector3 ex, Vector3 ey, bool screen, float targetHeight)
{
    public Vector3 Map(float x, float y)
    {
        var p = origin + ex * x + ey * y;
        return screen ? new Vector3(p.X, targetHeight - p.Y, 0) : p;
    }

    public Vector3 Map(Vector2 local) => Map(local.X, local.Y);

    /// <summary>On the screen, neither turned nor skewed: local x runs along the screen's x, local y along its y.</summary>
    public bool IsUpright => screen && ex.Y == 0f && ey.X == 0f && ex.X != 0f && ey.Y != 0f;

    /// <summary>The local point that lands on screen pixel (<paramref name="x"/>, <paramref name="y"/>); only for an <see cref="IsUpright"/> surface.</summary>
    public (float X, float Y) ToLocal(float x, float y) => ((x - origin.X) / ex.X, (targetHeight - y - origin.Y) / ey.Y);
}
