/*
 * Turns a gun family into one template per level, each with a factory that assembles the model
 * from primitive parts. CreateTemplates only names the templates and binds family and level, while
 * Build creates the materials, derives the proportions from the level and hangs each piece on one
 * root through Part. The root is scaled last, so the part sizes are written in unscaled units.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// The gun models of both families, built from primitives: each level a little longer and bulkier,
/// Heaven in white and gold, Hell in black and ember red. The muzzle is the fire point.
/// </summary>
public static class GunVisuals
{
    public const int LevelCount = 3;

    public static Template<GunDataVisual>[] CreateTemplates(GunType gunType)
    {
        var templates = new Template<GunDataVisual>[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            // A for loop shares one i among its lambdas, so a factory run after the loop would see
            // 3 without this copy.
            var level = i;
            templates[i] = new Template<GunDataVisual>($"Gun_{gunType}_{level}", () => Build(gunType, level));
        }
        return templates;
    }

    private static GameObject Build(GunType gunType, int level)
    {
        // Any family other than Hell gets the white and gold colours.
        var hell = gunType == GunType.Hell;
        var body = new Material($"GunBody_{gunType}") { Color = hell ? new Color(0.16f, 0.1f, 0.1f) : new Color(0.96f, 0.96f, 0.98f) };
        var trim = new Material($"GunTrim_{gunType}")
        {
            Color = hell ? new Color(0.9f, 0.22f, 0.08f) : new Color(1f, 0.78f, 0.25f),
            EmissionColor = hell ? new Color(0.5f, 0.08f, 0.02f) : new Color(0.45f, 0.32f, 0.05f),
        };
        // Levels 0, 1 and 2 give lengths 0.5, 0.62 and 0.74, and bulks 1, 1.2 and 1.4.
        var length = 0.5f + 0.12f * level;
        var bulk = 1f + 0.2f * level;

        var go = new GameObject($"Gun_{gunType}_{level}");
        var visual = go.AddComponent<GunDataVisual>();
        Part(go.Transform, "Body", Primitives.Cube, body, new Vector3(0f, 0f, length * 0.3f), new Vector3(0.14f * bulk, 0.16f * bulk, length * 0.6f));
        Part(go.Transform, "Grip", Primitives.Cube, body, new Vector3(0f, -0.13f * bulk, 0.02f), new Vector3(0.1f, 0.18f, 0.1f));
        var barrel = Part(go.Transform, "Barrel", Primitives.Cylinder, trim, new Vector3(0f, 0.02f, length * 0.75f), new Vector3(0.08f * bulk, length * 0.3f, 0.08f * bulk));
        // The barrel's length is in its Y scale, so a quarter turn about X lays it along the gun's
        // z axis.
        barrel.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        if (level > 0) Part(go.Transform, "Sight", Primitives.Cube, trim, new Vector3(0f, 0.1f * bulk, length * 0.25f), new Vector3(0.05f, 0.06f, 0.18f));
        if (level > 1) Part(go.Transform, "Drum", Primitives.Cylinder, trim, new Vector3(0f, -0.04f, length * 0.35f), new Vector3(0.2f, 0.06f, 0.2f));
        // At the barrel's height but further forward than its centre: z is 0.525 at level 0 and
        // 0.777 at level 2.
        visual.firePoint = new Vector3(0f, 0.02f, length * 1.05f);
        visual.Initialize();
        // Toy proportions: a gun that reads at phone size from behind the runner.
        go.Transform.LocalScale = new Vector3(1.6f);
        return go;
    }

    /// <summary>
    /// Position and scale are relative to the parent; the returned transform lets the caller rotate
    /// the part.
    /// </summary>
    private static Transform Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer.Attach(go, mesh, material);
        return go.Transform;
    }
}
