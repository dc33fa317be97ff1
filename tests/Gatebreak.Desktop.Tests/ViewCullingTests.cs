using System.Numerics;
using Gatebreak.Desktop.Rendering;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Tests;

public class ViewCullingTests
{
    private const int ViewWidth = 540;
    private const int ViewHeight = 960;

    // A unit box round its mesh's origin.
    private static readonly Bounds Box = new(Vector3.Zero, Vector3.One);

    public static TheoryData<string, float, float, float, bool> Boxes => new()
    {
        { "ahead in view", 0f, 0f, 10f, false },
        // At 10 ahead the view reaches 3.25 to each side: this one is cut by its left edge.
        { "half past the left edge", -3.25f, 0f, 10f, false },
        { "beyond the left edge", -30f, 0f, 10f, true },
        { "above the top", 0f, 30f, 10f, true },
        { "behind the camera", 0f, 0f, -5f, true },
        { "across the near plane", 0f, 0f, 0.3f, false },
        { "past the far plane", 0f, 0f, 1002f, true },
        // The cover spans view pixels 100-400 across and 360-760 down; the view's centre is (270, 480)
        // and a unit at 10 ahead some 85 pixels, so this box is under it only the right way up.
        { "under the cover", -1.2f, -1.2f, 10f, true },
        { "reaching past the cover", -2.2f, -1.5f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Only_a_box_wholly_beyond_one_side_of_the_view_or_wholly_under_the_cover_is_hidden(string kind, float x, float y, float z, bool hidden)
    {
        using var world = new World(new WorldOptions { ScreenWidth = ViewWidth, ScreenHeight = ViewHeight });
        var camera = world.Build(() =>
        {
            var c = GameObject.Create<Camera>("camera");
            c.FieldOfView = 60f;
            c.NearClip = 0.3f;
            c.FarClip = 1000f;
            return c;
        });
        var cover = new OpaqueCover();
        if (kind.Contains("cover"))
        {
            var panel = world.Build(() => RectTransform.Create<Image>("panel"));
            panel.RectTransform.Pivot = Vector2.Zero;
            panel.RectTransform.SizeDelta = new Vector2(300f, 400f);
            cover.Consider(panel, 0, new Surface(new Vector3(100f, 200f, 0f), Vector3.UnitX, Vector3.UnitY, true, ViewHeight), ViewWidth, ViewHeight);
            Assert.True(cover.Found);
        }

        var localToClip = Matrix4x4.CreateTranslation(x, y, z) * camera.ViewProjectionMatrix;

        Assert.Equal(hidden, ViewCulling.Hidden(Box, localToClip, cover, ViewWidth, ViewHeight));
    }
}
