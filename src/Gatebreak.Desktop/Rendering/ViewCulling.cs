using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Whether a mesh can show at all: a box that lies wholly outside one side of the camera's view, or
/// whose picture on the view lies wholly under the frame's opaque cover, leaves no pixel behind. Under
/// a software renderer every vertex of a mesh drawn is shaded and every triangle set up on the game's
/// own thread, in view or not, so a level's figures far down the road or already passed cost as much
/// as those on screen.
/// </summary>
public static class ViewCulling
{
    /// <summary>
    /// True when nothing of <paramref name="bounds"/> (the mesh's own space), drawn through
    /// <paramref name="localToClip"/> (mesh to clip space, row vectors as the engine's matrices), can be
    /// seen in a view of <paramref name="width"/> by <paramref name="height"/> pixels.
    /// </summary>
    public static bool Hidden(in Bounds bounds, in Matrix4x4 localToClip, OpaqueCover cover, int width, int height)
    {
        // Corners outside each side of the view volume, counted per side; clip space is linear in the
        // corners, so a box whose corners all lie beyond one side lies beyond it whole.
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lo = bounds.Min;
        var hi = bounds.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z, 1f);
            var c = Vector4.Transform(corner, localToClip);
            if (c.X < -c.W) left++;
            if (c.X > c.W) right++;
            if (c.Y < -c.W) below++;
            if (c.Y > c.W) above++;
            if (c.Z < -c.W) near++;
            if (c.Z > c.W) far++;
            if (c.W > 0f)
            {
                var ndc = new Vector2(c.X, c.Y) / c.W;
                min = Vector2.Min(min, ndc);
                max = Vector2.Max(max, ndc);
            }
        }
        if (left == 8 || right == 8 || below == 8 || above == 8 || near == 8 || far == 8) return true;
        // Under the cover only when the whole box is in front of the near side, so that its picture is
        // the hull of its corners' pictures.
        if (!cover.Found || near > 0) return false;
        // View pixels from the top-left; a pixel a triangle fills has its centre inside the triangle. A
        // pixel's slack on every side keeps rounding on the safe side.
        const float Slack = 1f;
        var x0 = (min.X + 1f) * 0.5f * width - Slack;
        var x1 = (max.X + 1f) * 0.5f * width + Slack;
        var y0 = (1f - max.Y) * 0.5f * height - Slack;
        var y1 = (1f - min.Y) * 0.5f * height + Slack;
        return cover.Hides(x0, y0, x1, y1);
    }
}
