using System.Buffers;
using System.Numerics;
using Gatebreak.Combat;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Paints a gun level's menu icon from the very meshes and parts its model is built of, seen from the
/// right and a little above with the muzzle to the right, so wings, horns and rings show as they do in a
/// level. Flat-shaded triangles drawn far to near; under them the whole silhouette in one rim colour
/// (dark gold for Heaven, ember for Hell), so the gun reads on any panel.
/// </summary>
public static unsafe class GunIconPainter
{
    private const int Supersample = 4;
    private const int RimDirections = 12;

    // Muzzle turned to the right and a little towards the viewer, then looked at from above.
    private static readonly Matrix4x4 View = Matrix4x4.CreateRotationY(1.05f) * Matrix4x4.CreateRotationX(-0.6f);
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.4f));

    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, RlColor Colour, float Depth);

    public static Image Paint(GunType gunType, int level)
    {
        var width = (int)GunModels.IconSize.X * Supersample;
        var height = (int)GunModels.IconSize.Y * Supersample;
        var faces = Faces(gunType, level);

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var f in faces)
            foreach (var p in (ReadOnlySpan<Vector3>)[f.A, f.B, f.C])
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        var rim = height * 0.03f;
        var extent = Vector2.Max(max - min, new Vector2(1e-3f));
        var scale = MathF.Min((width - 4f * rim) / extent.X, (height - 4f * rim) / extent.Y);
        var centre = (min + max) * 0.5f;
        Vector2 Pixel(Vector3 p) => new(width * 0.5f + (p.X - centre.X) * scale, height * 0.5f - (p.Y - centre.Y) * scale);

        var image = Raylib.GenImageColor(width, height, new RlColor(0, 0, 0, 0));
        var rimColour = gunType == GunType.Hell ? new RlColor(255, 104, 40, 255) : new RlColor(120, 80, 18, 255);
        // The rim is the silhouette copied round a circle: drawn once and copied as a mask, not drawn again
        // for every direction (painting the triangles a dozen times took tens of milliseconds an icon).
        foreach (var f in faces) Triangle(ref image, Pixel(f.A), Pixel(f.B), Pixel(f.C), rimColour);
        SpreadRim(image, rim, rimColour);
        foreach (var f in faces) Triangle(ref image, Pixel(f.A), Pixel(f.B), Pixel(f.C), f.Colour);
        Raylib.ImageResize(ref image, width / Supersample, height / Supersample);
        return image;
    }

    /// <summary>Every triangle of the model in view space, shaded, farthest first.</summary>
    private static List<Face> Faces(GunType gunType, int level)
    {
        var faces = new List<Face>();
        foreach (var part in GunModels.Blueprint(gunType, level))
        {
            var (mesh, rotation, scale) = GunModels.Placement(part);
            var toView = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(part.Center) * View;
            var colour = GunModels.Colour(gunType, part.Role);
            var glow = GunModels.EmissionOf(part.Role);
            var vertices = mesh.Vertices;
            var triangles = mesh.GetTriangles();
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = Vector3.Transform(vertices[triangles[i]], toView);
                var b = Vector3.Transform(vertices[triangles[i + 1]], toView);
                var c = Vector3.Transform(vertices[triangles[i + 2]], toView);
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-12f) continue;
                normal = Vector3.Normalize(normal);
                // The viewer looks along +z: a face turned away is hidden behind the near ones anyway, so
                // every face is lit as if it faced the viewer.
                if (normal.Z > 0f) normal = -normal;
                var light = MathF.Min(1.15f, 0.5f + 0.6f * MathF.Max(0f, Vector3.Dot(normal, Light)) + glow * 0.4f);
                faces.Add(new Face(a, b, c, Rl(colour, light), (a.Z + b.Z + c.Z) / 3f));
            }
        }
        faces.Sort((x, y) => y.Depth.CompareTo(x.Depth));
        return faces;
    }

    /// <summary>Every pixel that a copy of the painted silhouette, shifted <paramref name="rim"/> pixels in one of the rim's directions, covers takes the rim colour.</summary>
    private static void SpreadRim(Image image, float rim, RlColor colour)
    {
        int width = image.Width, height = image.Height, count = width * height;
        var pixels = new Span<RlColor>(image.Data, count);
        var silhouette = ArrayPool<byte>.Shared.Rent(count);
        var covered = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++) silhouette[i] = pixels[i].A != 0 ? (byte)1 : (byte)0;
            Array.Clear(covered, 0, count);
            for (var d = 0; d < RimDirections; d++)
            {
                var a = MathF.Tau * d / RimDirections;
                int dx = (int)MathF.Round(MathF.Cos(a) * rim), dy = (int)MathF.Round(MathF.Sin(a) * rim);
                int x0 = Math.Max(0, dx), length = width - Math.Abs(dx);
                for (var y = Math.Max(0, dy); y < Math.Min(height, height + dy); y++)
                    Or(covered.AsSpan(y * width + x0, length), silhouette.AsSpan((y - dy) * width + x0 - dx, length));
            }
            for (var i = 0; i < count; i++)
                if (covered[i] != 0) pixels[i] = colour;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(silhouette);
            ArrayPool<byte>.Shared.Return(covered);
        }
    }

    private static void Or(Span<byte> target, ReadOnlySpan<byte> source)
    {
        var i = 0;
        for (; i <= target.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            (new Vector<byte>(target[i..]) | new Vector<byte>(source[i..])).CopyTo(target[i..]);
        for (; i < target.Length; i++) target[i] |= source[i];
    }

    /// <summary>A triangle whatever its winding (raylib's painter fills one winding only).</summary>
    private static void Triangle(ref Image image, Vector2 a, Vector2 b, Vector2 c, RlColor colour)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.ImageDrawTriangle(ref image, a, c, b, colour);
        else Raylib.ImageDrawTriangle(ref image, a, b, c, colour);
    }

    private static RlColor Rl(Engine.Color c, float light)
        => new((byte)(Math.Clamp(c.R * light, 0f, 1f) * 255), (byte)(Math.Clamp(c.G * light, 0f, 1f) * 255), (byte)(Math.Clamp(c.B * light, 0f, 1f) * 255), (byte)255);
}
