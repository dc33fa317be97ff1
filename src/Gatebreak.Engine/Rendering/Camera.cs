using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A view of the world, drawn by the host in <see cref="Depth"/> order (lowest first).
/// <para>
/// Matrices use System.Numerics' row vectors (<c>clip = world × View × Projection</c>) in the engine's axes:
/// view space is +x right, +y up, +z forward (the way the camera looks), a left-handed frame. The
/// projection maps view depth <see cref="NearClip"/>..<see cref="FarClip"/> to clip z −1..1 with w = view
/// depth, so <c>View × Projection</c> is already a valid GL clip matrix: written out as 16 floats in
/// memory order it is the column-major matrix GL expects. GL's own right-handed view space looks down
/// −z; the two differ only by the mirror z → −z, so a renderer that builds its camera the GL way
/// mirrors every world position (and normal) to (x, y, −z) and gets the same picture.
/// Either way the picture is the same, and so is its winding: mesh front faces (see <see cref="Mesh"/>)
/// appear clockwise on screen, while GL's default front is counter-clockwise, so the renderer either
/// sets clockwise fronts or reverses each triangle's index order when it uploads a mesh.
/// </para>
/// Screen points are in pixels from the bottom-left corner, like the pointer.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>When true the background is the world's sky; otherwise <see cref="ClearColor"/>.</summary>
    public bool ClearWithSky { get; set; } = true;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order among cameras: lower first, so a higher one draws over it.</summary>
    public float Depth { get; set; }

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    public int PixelWidth => World.Screen.Width;
    public int PixelHeight => World.Screen.Height;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)World.Screen.Width / World.Screen.Height;

    /// <summary>The first enabled camera tagged "MainCamera" in the current world, else its first enabled camera.</summary>
    public static Camera? Main => World.Current?.Render.MainCamera;

    protected internal override void OnEnable() => World.Render.AddCamera(this);
    protected internal override void OnDisable() => World.Render.RemoveCamera(this);

    /// <summary>World to view space (the camera's pose inverted; its scale is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, aspect = Aspect;
            var m = new Matrix4x4();
            if (Orthographic)
            {
                m.M11 = 1f / (OrthographicSize * aspect);
                m.M22 = 1f / OrthographicSize;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                var y = 1f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
                m.M11 = y / aspect;
                m.M22 = y;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Pixels from the bottom-left corner; z is the depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>0..1 across the view from the bottom-left corner; z is the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var half = HalfExtentsAt(view.Z);
        float x = half.X != 0 ? view.X / half.X : 0f, y = half.Y != 0 ? view.Y / half.Y : 0f;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point seen at a pixel, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtentsAt(viewport.Z);
        var view = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (Orthographic) return new Ray(near, Transform.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>Half width and height of the view at a depth (in view units).</summary>
    private Vector2 HalfExtentsAt(float depth)
    {
        if (Orthographic) return new Vector2(OrthographicSize * Aspect, OrthographicSize);
        var h = depth * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Vector2(h * Aspect, h);
    }
}
