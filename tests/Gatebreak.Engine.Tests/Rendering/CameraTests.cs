/*
 * Checks the camera's mappings between world, screen and clip space, the winding of front faces
 * and the choice of Camera.Main. Screen points carry pixels in x and y, counted from the bottom
 * left, and the distance along the camera's forward axis in z. Make gives the mapping tests a
 * camera that is moved and turned, so mistakes that a camera at the origin would hide come out.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera Make(World world, bool orthographic = false)
        => world.Build(() =>
        {
            var cam = GameObject.Create<Camera>("cam");
            cam.Transform.Position = new Vector3(2, 9, -12);
            cam.Transform.Rotation = MathUtil.Euler(30, 15, 0);
            cam.FieldOfView = 55f;
            cam.Orthographic = orthographic;
            return cam;
        });

    [Theory]
    [InlineData(false, 100f, 200f, 5f)]
    [InlineData(false, 540f, 960f, 30f)]
    [InlineData(false, 0f, 1920f, 300f)]
    [InlineData(true, 1000f, 50f, 12f)]
    public void Screen_to_world_and_back_round_trips(bool orthographic, float x, float y, float depth)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var cam = Make(world, orthographic);
        // A pixel alone is a whole line of world points; the depth picks one and must come back as
        // z. The rows include a corner of the screen.
        var w = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(w);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void Centre_of_the_screen_is_the_forward_axis()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = Make(world);
        // A point 20 along forward must land on half of 540 × 960, with 20 as its depth.
        var ahead = cam.Transform.Position + cam.Transform.Forward * 20f;
        var screen = cam.WorldToScreenPoint(ahead);
        Assert.Equal(270f, screen.X, 2);
        Assert.Equal(480f, screen.Y, 2);
        Assert.Equal(20f, screen.Z, 3);

        var ray = cam.ScreenPointToRay(new Vector2(270, 480));
        Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-4f);
        // Right of the screen is the camera's right, the top its up.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Right).X > 270f);
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Up).Y > 480f);
    }

    [Fact]
    public void View_projection_matrix_agrees_with_the_screen_mapping()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = Make(world);
        var point = new Vector3(3, 1, 20);
        var clip = Vector4.Transform(new Vector4(point, 1f), cam.ViewProjectionMatrix);
        var screen = cam.WorldToScreenPoint(point);
        // Dividing by W gives -1 to 1 across the screen; adding 1 and halving turns that into a
        // share of the width, so 0 becomes 0.5 × 540 = 270. W itself is the depth in front of this
        // perspective camera.
        Assert.Equal(screen.X, (clip.X / clip.W + 1f) * 0.5f * 540f, 2);
        Assert.Equal(screen.Y, (clip.Y / clip.W + 1f) * 0.5f * 960f, 2);
        Assert.Equal(screen.Z, clip.W, 3);

        // Depth runs from −1 at the near plane to +1 at the far plane.
        var near = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(new Vector3(10, 10, cam.NearClip)), 1f), cam.ViewProjectionMatrix);
        var far = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(new Vector3(10, 10, cam.FarClip)), 1f), cam.ViewProjectionMatrix);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Front_faces_appear_clockwise_on_screen()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var cam = world.Build(() => GameObject.Create<Camera>("cam"));
        var quad = Primitives.Quad; // faces −z, towards a camera looking along +z
        var tris = quad.GetTriangles();
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = cam.WorldToScreenPoint(quad.Vertices[tris[t]] + new Vector3(0, 0, 5));
            var b = cam.WorldToScreenPoint(quad.Vertices[tris[t + 1]] + new Vector3(0, 0, 5));
            var c = cam.WorldToScreenPoint(quad.Vertices[tris[t + 2]] + new Vector3(0, 0, 5));
            // Twice the triangle's signed area with y upwards, negative when clockwise: (0, 0),
            // (0, 1), (1, 0) gives 0 × 0 - 1 × 1 = -1.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(signedArea < 0f, "counter-clockwise on screen");
        }
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_camera()
    {
        using var world = new World();
        world.Build(() =>
        {
            Assert.Null(Camera.Main);
            var first = GameObject.Create<Camera>("ui camera");
            // The tagged camera is made second, so creation order alone would pick the other one.
            // Main must follow each change of Enabled, and the destruction, at once with no step
            // between.
            var tagged = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Assert.Same(tagged, Camera.Main);
            tagged.Enabled = false;
            Assert.Same(first, Camera.Main);
            tagged.Enabled = true;
            Assert.Same(tagged, Camera.Main);
            world.DestroyImmediate(tagged.GameObject);
            Assert.Same(first, Camera.Main);
        });
    }
}
