using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Sweeps a flat slab along a spline into one mesh with two sub-meshes: 0 is the pavement on top
/// (u across from the left edge to the right, v along the road in <see cref="RoadMeshOptions.UvLength"/>
/// units from the curve's start, so a scrolling texture or arrow marks stay put when the clip moves),
/// 1 is the sides, the bottom and the two end caps.
/// </summary>
public static class RoadMeshBuilder
{
    public const int PavementSubMesh = 0;
    public const int SidesSubMesh = 1;

    /// <summary>
    /// Builds into <paramref name="into"/> (or a new mesh). Vertices are in the local space of
    /// <paramref name="meshSpace"/> (the transform the mesh is drawn with), or in world space when none.
    /// </summary>
    public static Mesh Build(Spline spline, RoadMeshOptions options, Mesh? into = null, Transform? meshSpace = null, MeshBuilder? scratch = null)
    {
        ArgumentNullException.ThrowIfNull(spline);
        var b = scratch ?? new MeshBuilder();
        b.Clear();
        var mesh = into ?? new Mesh("Road");

        var from = Math.Clamp(Math.Min(options.ClipFrom, options.ClipTo), 0.0, 1.0);
        var to = Math.Clamp(Math.Max(options.ClipFrom, options.ClipTo), 0.0, 1.0);
        var length = spline.CalculateLength(from, to);
        var startDistance = spline.CalculateLength(0, from);
        var segments = options.Segments > 0 ? options.Segments : Math.Max(1, (int)MathF.Ceiling(length * MathF.Max(0.01f, options.SamplesPerUnit)));
        var uvLength = options.UvLength > 0f ? options.UvLength : 1f;
        var thickness = MathF.Max(0f, options.Thickness);

        int prevTopL = -1, prevTopR = -1, prevLeftT = -1, prevLeftB = -1, prevRightT = -1, prevRightB = -1, prevBotL = -1, prevBotR = -1;
        for (var k = 0; k <= segments; k++)
        {
            var d = length * k / segments;
            var percent = k == 0 ? from : k == segments ? to : spline.Travel(from, d);
            var s = spline.Evaluate(percent);
            var half = s.Size * options.Width * 0.5f;
            var l = s.Position - s.Right * half;
            var r = s.Position + s.Right * half;
            var down = s.Up * thickness;
            var lb = l - down;
            var rb = r - down;
            var v = (startDistance + d) / uvLength;
            Vector3 up = s.Up, right = s.Right;

            var topL = b.AddVertex(P(l, meshSpace), N(up, meshSpace), new Vector2(0, v));
            var topR = b.AddVertex(P(r, meshSpace), N(up, meshSpace), new Vector2(options.UvWidth, v));
            var leftT = b.AddVertex(P(l, meshSpace), N(-right, meshSpace), new Vector2(1, v));
            var leftB = b.AddVertex(P(lb, meshSpace), N(-right, meshSpace), new Vector2(0, v));
            var rightT = b.AddVertex(P(r, meshSpace), N(right, meshSpace), new Vector2(1, v));
            var rightB = b.AddVertex(P(rb, meshSpace), N(right, meshSpace), new Vector2(0, v));
            var botL = b.AddVertex(P(lb, meshSpace), N(-up, meshSpace), new Vector2(0, v));
            var botR = b.AddVertex(P(rb, meshSpace), N(-up, meshSpace), new Vector2(1, v));

            if (k > 0)
            {
                b.AddQuad(prevTopL, topL, topR, prevTopR, PavementSubMesh);
                if (thickness > 0f)
                {
                    b.AddQuad(prevLeftT, leftT, leftB, prevLeftB, SidesSubMesh);
                    b.AddQuad(prevRightT, rightT, rightB, prevRightB, SidesSubMesh);
                    b.AddQuad(prevBotL, botL, botR, prevBotR, SidesSubMesh);
                }
            }
            if ((k == 0 || k == segments) && thickness > 0f)
            {
                var n = N(k == 0 ? -s.Forward : s.Forward, meshSpace);
                var c0 = b.AddVertex(P(l, meshSpace), n, new Vector2(0, 1));
                var c1 = b.AddVertex(P(r, meshSpace), n, new Vector2(1, 1));
                var c2 = b.AddVertex(P(rb, meshSpace), n, new Vector2(1, 0));
                var c3 = b.AddVertex(P(lb, meshSpace), n, new Vector2(0, 0));
                b.AddQuad(c0, c1, c2, c3, SidesSubMesh);
            }
            (prevTopL, prevTopR, prevLeftT, prevLeftB, prevRightT, prevRightB, prevBotL, prevBotR) = (topL, topR, leftT, leftB, rightT, rightB, botL, botR);
        }
        return b.WriteTo(mesh, 2);
    }

    private static Vector3 P(Vector3 world, Transform? space) => space is null ? world : space.InverseTransformPoint(world);
    private static Vector3 N(Vector3 world, Transform? space) => space is null ? world : space.InverseTransformDirection(world);
}
