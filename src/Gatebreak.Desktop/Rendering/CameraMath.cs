using System.Numerics;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+x right, +y up, +z forward); GL looks down -z in a right-handed
/// eye space. The view matrix therefore ends with a flip of z: what is right in the game stays right
/// on screen, and the flip reverses triangle winding, which the culling state accounts for.
/// Matrices returned here are in raylib's convention (column vectors), ready for rlgl.
/// </summary>
public static class CameraMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to GL eye space, in System.Numerics (row-vector) form.</summary>
    public static Matrix4x4 ViewRowMajor(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view * FlipZ;
    }

    public static Matrix4x4 View(Vector3 position, Quaternion rotation) => Matrix4x4.Transpose(ViewRowMajor(position, rotation));

    /// <summary>GL perspective with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near + 0.01f);
        return Raymath.MatrixPerspective(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 180f, MathF.Max(aspect, 0.01f), near, far);
    }

    /// <summary>An engine (row-vector) model matrix in raylib's convention.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld);
}
