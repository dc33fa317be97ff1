using System.Globalization;
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// The gun models of both families, built from primitives, and their menu icons. Heaven guns are ivory
/// and gold and grow wings, rings and a crown; Hell guns are black and ember red and grow spikes, horns,
/// a drum and blades. Each level is longer and bulkier than the one before and adds a feature, so the
/// chain reads from behind the runner at phone size. The icon is painted from the same parts.
/// </summary>
public static class GunModels
{
    public const int LevelCount = 6;

    /// <summary>Uniform scale of every model at the gun pivot: toy proportions that read from behind the runner.</summary>
    public const float ModelScale = 2f;

    public const string IconPrefix = "gun_";

    /// <summary>Pixel size of an icon (twice as wide as high: guns are long).</summary>
    public static readonly Vector2 IconSize = new(256f, 128f);

    private static readonly Dictionary<(GunType, GunPartRole), Color> Palette = new()
    {
        [(GunType.Heaven, GunPartRole.Body)] = new Color(0.97f, 0.95f, 0.9f),
        [(GunType.Heaven, GunPartRole.Trim)] = new Color(1f, 0.76f, 0.2f),
        [(GunType.Heaven, GunPartRole.Accent)] = new Color(0.74f, 0.86f, 1f),
        [(GunType.Heaven, GunPartRole.Glow)] = new Color(1f, 0.97f, 0.62f),
        [(GunType.Hell, GunPartRole.Body)] = new Color(0.13f, 0.08f, 0.08f),
        [(GunType.Hell, GunPartRole.Trim)] = new Color(0.82f, 0.1f, 0.06f),
        [(GunType.Hell, GunPartRole.Accent)] = new Color(0.42f, 0.05f, 0.05f),
        [(GunType.Hell, GunPartRole.Glow)] = new Color(1f, 0.42f, 0.08f),
    };

    // A rim that parts the gun from its own theme's road and sky: dark round the pale Heaven guns, a
    // glowing ember round the black Hell guns.
    private static readonly Dictionary<GunType, Color> OutlineColour = new()
    {
        [GunType.Heaven] = new Color(0.32f, 0.18f, 0.04f),
        [GunType.Hell] = new Color(1f, 0.72f, 0.28f),
    };

    /// <summary>Thickness of the rim round every part, in model units (before <see cref="ModelScale"/>).</summary>
    public const float OutlineWidth = 0.022f;

    // How much each role glows of its own colour: trim a little, glow parts a lot.
    private static readonly Dictionary<GunPartRole, float> Emission = new()
    {
        [GunPartRole.Body] = 0f,
        [GunPartRole.Trim] = 0.3f,
        [GunPartRole.Accent] = 0.1f,
        [GunPartRole.Glow] = 0.9f,
    };

    /// <summary>The colour a part of <paramref name="role"/> has in <paramref name="gunType"/>'s family.</summary>
    public static Color Colour(GunType gunType, GunPartRole role) => Palette[(gunType == GunType.Hell ? GunType.Hell : GunType.Heaven, role)];

    /// <summary>One template per level of the family, each with its icon.</summary>
    public static GunDataVisualTemplate[] CreateTemplates(GunType gunType)
    {
        var templates = new GunDataVisualTemplate[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            var level = i;
            var name = ModelName(gunType, level);
            var icon = new Sprite(IconName(gunType, level), IconSize);
            templates[i] = new GunDataVisualTemplate(name, icon, () => Build(gunType, level, name, icon));
        }
        return templates;
    }

    public static string ModelName(GunType gunType, int level) => string.Create(CultureInfo.InvariantCulture, $"Gun_{gunType}_{level}");

    public static string IconName(GunType gunType, int level) => string.Create(CultureInfo.InvariantCulture, $"{IconPrefix}{gunType.ToString().ToLowerInvariant()}_{level}");

    /// <summary>Reads an icon name back into its family and level; false for any other name.</summary>
    public static bool TryParseIconName(string name, out GunType gunType, out int level)
    {
        gunType = GunType.None;
        level = -1;
        if (!name.StartsWith(IconPrefix, StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(IconPrefix.Length);
        var cut = rest.IndexOf('_');
        if (cut < 0 || !int.TryParse(rest[(cut + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 0 || level >= LevelCount) return false;
        var family = rest[..cut];
        if (family.SequenceEqual("heaven")) gunType = GunType.Heaven;
        else if (family.SequenceEqual("hell")) gunType = GunType.Hell;
        else return false;
        return true;
    }

    /// <summary>The parts of a family's model at <paramref name="level"/> (past the last level, the last model).</summary>
    public static IReadOnlyList<GunPart> Blueprint(GunType gunType, int level)
    {
        level = Math.Clamp(level, 0, LevelCount - 1);
        var parts = new List<GunPart>();
        if (gunType == GunType.Hell) Hell(parts, level);
        else Heaven(parts, level);
        return parts;
    }

    /// <summary>The muzzle: just in front of the foremost barrel part.</summary>
    public static Vector3 FirePoint(IReadOnlyList<GunPart> parts)
    {
        var front = float.NegativeInfinity;
        var y = 0f;
        foreach (var p in parts)
        {
            if (p.Shape != GunPartShape.Rod) continue;
            var z = p.Center.Z + p.Size.Z * 0.5f;
            if (z <= front) continue;
            front = z;
            y = p.Center.Y;
        }
        return float.IsNegativeInfinity(front) ? new Vector3(0f, 0f, 0.5f) : new Vector3(0f, y, front + 0.04f);
    }

    private static GameObject Build(GunType gunType, int level, string name, Sprite icon)
    {
        var parts = Blueprint(gunType, level);
        var go = new GameObject(name);
        var visual = go.AddComponent<GunDataVisual>();
        var materials = new Dictionary<GunPartRole, Material>();
        var outline = new Material(string.Create(CultureInfo.InvariantCulture, $"Gun{gunType}Outline"))
        {
            Color = OutlineColour[gunType == GunType.Hell ? GunType.Hell : GunType.Heaven],
            Unlit = true,
            BackFacesOnly = true,
        };
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!materials.TryGetValue(part.Role, out var material))
            {
                var colour = Colour(gunType, part.Role);
                material = new Material(string.Create(CultureInfo.InvariantCulture, $"Gun{gunType}{part.Role}"))
                {
                    Color = colour,
                    EmissionColor = colour * EmissionOf(part.Role),
                };
                materials[part.Role] = material;
            }
            AddPart(go.Transform, part, material, outline);
        }
        visual.firePoint = FirePoint(parts);
        visual.visualIcon = icon;
        visual.Initialize();
        go.Transform.LocalScale = new Vector3(ModelScale);
        return go;
    }

    private static void AddPart(Transform parent, GunPart part, Material material, Material outline)
    {
        var (mesh, rotation, scale) = Placement(part);
        var go = new GameObject(part.Shape.ToString(), parent);
        go.Transform.LocalPosition = part.Center;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        MeshRenderer.Attach(go, mesh, material);
        // The same part a rim larger, seen from inside: only its edge shows round the part.
        var rim = new GameObject(part.Shape + "Outline", parent);
        rim.Transform.LocalPosition = part.Center;
        rim.Transform.LocalRotation = rotation;
        rim.Transform.LocalScale = scale + new Vector3(OutlineWidth * 2f);
        MeshRenderer.Attach(rim, mesh, outline);
    }

    /// <summary>The primitive a part is drawn with and its local rotation and scale (its position is its centre).</summary>
    public static (Mesh Mesh, Quaternion Rotation, Vector3 Scale) Placement(GunPart part)
    {
        // Cylinders stand along y; a rod lies along z and a disc along x.
        var (mesh, lie, scale) = part.Shape switch
        {
            GunPartShape.Rod => (Primitives.Cylinder, MathUtil.Euler(90f, 0f, 0f), new Vector3(part.Size.X, part.Size.Z, part.Size.Y)),
            GunPartShape.Disc => (Primitives.Cylinder, MathUtil.Euler(0f, 0f, 90f), new Vector3(part.Size.Y, part.Size.X, part.Size.Z)),
            GunPartShape.Post => (Primitives.Cylinder, Quaternion.Identity, part.Size),
            GunPartShape.Ball => (Primitives.Sphere, Quaternion.Identity, part.Size),
            _ => (Primitives.Cube, Quaternion.Identity, part.Size),
        };
        return (mesh, MathUtil.Euler(part.Pitch, 0f, part.Roll) * lie, scale);
    }

    /// <summary>How strongly a part of <paramref name="role"/> glows of its own colour.</summary>
    public static float EmissionOf(GunPartRole role) => Emission[role];

    private static void Pair(List<GunPart> parts, GunPart part)
    {
        parts.Add(part);
        parts.Add(part.Mirrored);
    }

    /// <summary>What every gun has: the receiver, a raked grip, and its barrels side by side in front; returns the barrels' centre z.</summary>
    private static float Receiver(List<GunPart> parts, float length, float bulk, float w, float h, float gripRake, int barrels, float barrelWidth, float barrelY, float spacing)
    {
        parts.Add(new GunPart(GunPartShape.Box, GunPartRole.Body, new Vector3(0f, 0f, length * 0.3f), new Vector3(w, h, length * 0.62f)));
        parts.Add(new GunPart(GunPartShape.Box, GunPartRole.Body, new Vector3(0f, -h * 0.95f, 0.02f), new Vector3(w * 0.72f, h * 1.3f, 0.1f * bulk), Pitch: gripRake));
        var barrelLength = length * 0.4f;
        var barrelZ = length * 0.6f + barrelLength * 0.5f;
        for (var b = 0; b < barrels; b++)
        {
            var x = (b - (barrels - 1) * 0.5f) * barrelWidth * spacing;
            parts.Add(new GunPart(GunPartShape.Rod, GunPartRole.Trim, new Vector3(x, barrelY, barrelZ), new Vector3(barrelWidth, barrelWidth, barrelLength)));
        }
        return barrelZ;
    }

    // Level by level: longer and thicker, then a sight and first wings, a stock and a ring round the
    // muzzle, a scope and a glowing core, twin barrels and a halo, and at the top three barrels and a crown.
    private static void Heaven(List<GunPart> parts, int level)
    {
        var length = 0.42f + 0.09f * level;
        var bulk = 1f + 0.13f * level;
        var w = 0.12f * bulk;
        var h = 0.14f * bulk;
        const GunPartRole body = GunPartRole.Body, trim = GunPartRole.Trim, accent = GunPartRole.Accent, glow = GunPartRole.Glow;

        var barrels = level >= 5 ? 3 : level >= 4 ? 2 : 1;
        var barrelWidth = 0.065f * bulk;
        var barrelLength = length * 0.4f;
        var barrelZ = Receiver(parts, length, bulk, w, h, gripRake: 14f, barrels, barrelWidth, barrelY: h * 0.1f, spacing: 1.15f);
        parts.Add(new GunPart(GunPartShape.Box, trim, new Vector3(0f, h * 0.52f, length * 0.3f), new Vector3(w * 0.6f, 0.025f, length * 0.55f)));

        if (level >= 1)
        {
            parts.Add(new GunPart(GunPartShape.Box, trim, new Vector3(0f, h * 0.75f, length * 0.12f), new Vector3(0.04f, 0.06f * bulk, 0.12f)));
            // Wings: gold-edged feathers spreading out and up from the sides, more and longer each level.
            var feathers = 1 + level / 2;
            for (var f = 0; f < feathers; f++)
            {
                var span = (0.16f + 0.05f * level) * (1f - 0.2f * f);
                var roll = 24f + 16f * f;
                var x = w * 0.5f + span * 0.45f * MathF.Cos(roll * MathF.PI / 180f);
                var y = h * 0.2f + span * 0.45f * MathF.Sin(roll * MathF.PI / 180f);
                Pair(parts, new GunPart(GunPartShape.Box, f == 0 ? body : accent, new Vector3(x, y, length * (0.22f - 0.05f * f)),
                    new Vector3(span, 0.03f, 0.15f * bulk - 0.02f * f), Roll: roll));
                Pair(parts, new GunPart(GunPartShape.Box, trim, new Vector3(x, y + 0.018f, length * (0.22f - 0.05f * f)),
                    new Vector3(span * 0.96f, 0.012f, 0.03f), Roll: roll));
            }
        }
        if (level >= 2)
        {
            parts.Add(new GunPart(GunPartShape.Box, body, new Vector3(0f, -h * 0.15f, -0.16f * bulk), new Vector3(w * 0.8f, h * 0.9f, 0.22f * bulk), Pitch: 6f));
            parts.Add(new GunPart(GunPartShape.Rod, trim, new Vector3(0f, h * 0.1f, barrelZ + barrelLength * 0.5f - 0.03f),
                new Vector3(barrelWidth * (barrels + 1.2f), barrelWidth * 1.9f, 0.05f)));
        }
        if (level >= 3)
        {
            parts.Add(new GunPart(GunPartShape.Rod, body, new Vector3(0f, h * 0.95f, length * 0.3f), new Vector3(0.06f * bulk, 0.06f * bulk, length * 0.36f)));
            parts.Add(new GunPart(GunPartShape.Ball, glow, new Vector3(0f, h * 0.95f, length * 0.3f + length * 0.18f), new Vector3(0.05f * bulk)));
            Pair(parts, new GunPart(GunPartShape.Ball, glow, new Vector3(w * 0.5f, 0f, length * 0.36f), new Vector3(0.07f * bulk)));
        }
        if (level >= 4)
        {
            // A halo standing over the rear of the gun: a gold ring with a glowing heart.
            parts.Add(new GunPart(GunPartShape.Rod, trim, new Vector3(0f, h * 1.9f, length * 0.05f), new Vector3(0.2f * bulk, 0.2f * bulk, 0.03f)));
            parts.Add(new GunPart(GunPartShape.Rod, glow, new Vector3(0f, h * 1.9f, length * 0.05f + 0.005f), new Vector3(0.12f * bulk, 0.12f * bulk, 0.035f)));
        }
        if (level >= 5)
        {
            for (var c = -1; c <= 1; c++)
                parts.Add(new GunPart(GunPartShape.Post, trim, new Vector3(c * 0.05f, h * 2.45f + (c == 0 ? 0.03f : 0f), length * 0.05f),
                    new Vector3(0.03f, c == 0 ? 0.12f : 0.08f, 0.03f)));
        }
    }

    // Level by level: longer and squatter, then spikes along the top, horns and a glowing drum, twin
    // barrels, blades along the sides, and at the top a great bore with a skull at the back.
    private static void Hell(List<GunPart> parts, int level)
    {
        var length = 0.42f + 0.09f * level;
        var bulk = 1f + 0.14f * level;
        var w = 0.14f * bulk;
        var h = 0.15f * bulk;
        const GunPartRole body = GunPartRole.Body, trim = GunPartRole.Trim, accent = GunPartRole.Accent, glow = GunPartRole.Glow;

        var barrelWidth = (level >= 5 ? 0.12f : 0.075f) * bulk;
        var barrels = level >= 3 && level < 5 ? 2 : 1;
        var barrelLength = length * 0.4f;
        var barrelZ = Receiver(parts, length, bulk, w, h, gripRake: 18f, barrels, barrelWidth, barrelY: h * 0.05f, spacing: 1.1f);
        parts.Add(new GunPart(GunPartShape.Box, trim, new Vector3(0f, -h * 0.45f, length * 0.3f), new Vector3(w * 1.04f, 0.03f, length * 0.6f)));

        if (level >= 1)
        {
            var spikes = 1 + level;
            for (var s = 0; s < spikes; s++)
            {
                var z = length * (0.05f + 0.5f * s / Math.Max(1, spikes - 1));
                parts.Add(new GunPart(GunPartShape.Box, accent, new Vector3(0f, h * 0.62f, z), new Vector3(0.025f, 0.07f * bulk, 0.05f), Pitch: 45f));
            }
        }
        if (level >= 2)
        {
            // Horns from the rear corners, sweeping out and up; a second, curling segment from level 4.
            var horn = 0.12f + 0.03f * level;
            Pair(parts, new GunPart(GunPartShape.Box, accent, new Vector3(w * 0.55f + horn * 0.25f, h * 0.5f + horn * 0.4f, 0.02f),
                new Vector3(0.035f * bulk, horn, 0.035f * bulk), Roll: -35f));
            if (level >= 4)
                Pair(parts, new GunPart(GunPartShape.Box, trim, new Vector3(w * 0.55f + horn * 0.62f, h * 0.5f + horn * 0.95f, 0.02f),
                    new Vector3(0.028f * bulk, horn * 0.6f, 0.028f * bulk), Roll: -5f));
            parts.Add(new GunPart(GunPartShape.Disc, glow, new Vector3(0f, -h * 0.55f, length * 0.28f), new Vector3(w * 1.1f, 0.16f * bulk, 0.16f * bulk)));
        }
        if (level >= 3)
        {
            parts.Add(new GunPart(GunPartShape.Box, body, new Vector3(0f, -h * 0.1f, -0.15f * bulk), new Vector3(w * 0.8f, h * 0.85f, 0.2f * bulk), Pitch: 8f));
            Pair(parts, new GunPart(GunPartShape.Box, glow, new Vector3(w * 0.51f, h * 0.1f, length * 0.42f), new Vector3(0.01f, h * 0.3f, length * 0.18f)));
        }
        if (level >= 4)
        {
            Pair(parts, new GunPart(GunPartShape.Box, trim, new Vector3(w * 0.6f + 0.04f, -h * 0.1f, length * 0.55f),
                new Vector3(0.02f, h * 0.7f, length * 0.45f), Pitch: -8f, Roll: 10f));
        }
        if (level >= 5)
        {
            // A skull at the back: a dark dome with two ember eyes facing the runner.
            parts.Add(new GunPart(GunPartShape.Ball, accent, new Vector3(0f, h * 0.65f, -0.06f), new Vector3(0.2f * bulk, 0.18f * bulk, 0.18f * bulk)));
            Pair(parts, new GunPart(GunPartShape.Ball, glow, new Vector3(0.04f * bulk, h * 0.7f, -0.06f - 0.08f * bulk), new Vector3(0.05f * bulk)));
            parts.Add(new GunPart(GunPartShape.Rod, glow, new Vector3(0f, h * 0.05f, barrelZ + barrelLength * 0.5f - 0.02f),
                new Vector3(barrelWidth * 1.35f, barrelWidth * 1.35f, 0.05f)));
        }
    }
}
