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
}
