/*
 * Assembles obstacles from primitive meshes, trigger boxes and the components that run them. Each
 * Create method starts with Root, adds visible pieces through Part and a contact area through
 * Trigger, then sets up the obstacle component and returns it. Where the trigger sits on a turning
 * or sliding child, StillBody on the root brings its contacts to the obstacle there. Nothing spins
 * or patrols yet: that begins when the obstacle is initialised, so its settings must be complete
 * before then. Materials are shared between the obstacles built here.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// The obstacles as built for a level: each with its own silhouette and colour so it reads at a glance
/// on a phone — red and white plank barriers, a yellow spinning bar on a dark post, a steel-blue sled
/// with a hazard-striped band, rubber bumpers and a glowing beacon sliding on a rail, and flat bands
/// with scrolling chevrons (green forward, red backward).
/// </summary>
public static class ObstacleVisuals
{
    public const string ChevronTexture = "SpeedBandChevrons";

    /// <summary>
    /// Each material is created at its first use and then shared, so changing one shows on every
    /// obstacle that wears it.
    /// </summary>
    private static readonly Lazy<Material> PlankRed = new(() => Lit("Barrier Red", new Color(0.91f, 0.22f, 0.2f)));
    private static readonly Lazy<Material> PlankWhite = new(() => Lit("Barrier White", new Color(0.97f, 0.96f, 0.94f)));
    private static readonly Lazy<Material> PostGrey = new(() => Lit("Barrier Post", new Color(0.35f, 0.37f, 0.42f)));
    private static readonly Lazy<Material> BarYellow = new(() => Lit("Spin Bar", new Color(1f, 0.8f, 0.1f)));
    private static readonly Lazy<Material> BarDark = new(() => Lit("Spin Post", new Color(0.22f, 0.16f, 0.3f)));
    private static readonly Lazy<Material> MoverSteel = new(() => Lit("Mover", new Color(0.16f, 0.52f, 0.82f)));
    private static readonly Lazy<Material> HazardYellow = new(() => Lit("Hazard Yellow", new Color(1f, 0.82f, 0.12f)));
    private static readonly Lazy<Material> HazardDark = new(() => Lit("Hazard Dark", new Color(0.12f, 0.12f, 0.16f)));
    private static readonly Lazy<Material> Bumper = new(() => Lit("Bumper", new Color(0.1f, 0.1f, 0.13f)));
    private static readonly Lazy<Material> Beacon = new(() => Glow("Beacon", new Color(1f, 0.5f, 0.1f)));
    private static readonly Lazy<Material> RailGrey = new(() => Lit("Rail", new Color(0.55f, 0.57f, 0.62f)));
    private static readonly Lazy<Material> BandForward = new(() => Band("Band Forward", new Color(0.2f, 0.8f, 0.45f)));
    private static readonly Lazy<Material> BandBackward = new(() => Band("Band Backward", new Color(0.92f, 0.3f, 0.25f)));
    private static readonly Lazy<Material> ChevronLight = new(() => Glow("Chevron", new Color(1f, 1f, 0.92f)));

    private static Material Lit(string name, Color color) => new(name) { Color = color };

    /// <summary>
    /// Emission is the same colour at 0.6 strength: the beacon's (1, 0.5, 0.1) emits (0.6, 0.3,
    /// 0.06).
    /// </summary>
    private static Material Glow(string name, Color color) => new(name) { Color = color, EmissionColor = color * 0.6f };

    private static Material Band(string name, Color color)
    {
        // The main texture is bound to _DoubleColorMap because ObstacleSpeedBand tiles and scrolls
        // that property. Under another name the pattern would not follow those changes.
        var m = new Material(name) { Color = color, EmissionColor = color * 0.25f, MainTextureName = ShaderPropertyID._DoubleColorMap };
        m.MainTexture = ChevronTexture;
        return m;
    }

    /// <summary>
    /// Every obstacle root needs the placement component added here: the build methods in
    /// ObstacleLevelObjects fetch it and return it as non-null.
    /// </summary>
    private static GameObject Root(string name, Transform parent)
    {
        var go = new GameObject(name, parent) { Layer = TagsAndLayers.ObstacleLayerIndex };
        go.AddComponent<RunnerLevelObjectTransform>();
        return go;
    }

    private static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        // The layer is copied from the parent once, at creation, so the parent's layer must be set
        // before parts are added.
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer.Attach(go, mesh, material);
        return go;
    }

    private static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    // The runner's trigger needs no body here, but a collider on a child only reports to its own
    // object; a still body on the root makes the obstacle itself hear the contact.
    private static void StillBody(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>A plank barrier standing across part of the road.</summary>
    public static ObstacleStatic CreateBarrier(Transform parent, float width)
    {
        var go = Root("Barrier", parent);
        var cube = Primitives.Cube;
        // Posts are 0.16 thick and set in by half of that, which keeps their outer faces flush
        // with the barrier's ends. For a width of 2 the left post is centred at -0.92 and covers
        // -1 to -0.84.
        Part("PostLeft", go.Transform, cube, PostGrey.Value, new Vector3(-width * 0.5f + 0.08f, 0.55f, 0f), new Vector3(0.16f, 1.1f, 0.16f));
        Part("PostRight", go.Transform, cube, PostGrey.Value, new Vector3(width * 0.5f - 0.08f, 0.55f, 0f), new Vector3(0.16f, 1.1f, 0.16f));
        Part("Plank", go.Transform, cube, PlankRed.Value, new Vector3(0f, 0.75f, 0f), new Vector3(width, 0.4f, 0.22f));
        // About one stripe per 0.7 units, and at least two on a narrow barrier. A width of 2 gives
        // 2.86, rounded to 3, with stripes 0.3 wide centred at about -0.67, 0 and 0.67.
        var stripes = Math.Max(2, (int)MathF.Round(width / 0.7f));
        for (var i = 0; i < stripes; i++)
        {
            var x = (i + 0.5f) / stripes * width - width * 0.5f;
            // Stripes are slightly taller and deeper than the plank (0.42 and 0.24 against 0.4 and
            // 0.22), so their faces stand in front of it instead of flickering in the same plane.
            Part("Stripe", go.Transform, cube, PlankWhite.Value, new Vector3(x, 0.75f, 0f), new Vector3(width / stripes * 0.45f, 0.42f, 0.24f));
        }
        // This trigger sits on the root beside the obstacle component, so no still body is needed
        // to pass contacts on.
        Trigger(go, new Vector3(0f, 0.6f, 0f), new Vector3(width, 1.2f, 0.4f));
        var obstacle = go.AddComponent<ObstacleStatic>();
        obstacle.HealthSystem = go.AddComponent<HealthSystem>();
        return obstacle;
    }

    /// <summary>A bar spinning flat about a post in the middle.</summary>
    public static ObstacleStatic CreateSpinningBar(Transform parent, float barLength, float degreesPerSecond)
    {
        var go = Root("SpinningBar", parent);
        StillBody(go);
        Part("Post", go.Transform, Primitives.Cylinder, BarDark.Value, new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.9f, 0.45f));
        // An unscaled pivot at the post's centre. Body, tips and trigger all hang from it, so
        // turning this one transform sweeps them together without stretching them.
        var bar = new GameObject("Bar", go.Transform) { Layer = go.Layer };
        bar.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        Part("BarBody", bar.Transform, Primitives.Cube, BarYellow.Value, Vector3.Zero, new Vector3(barLength, 0.28f, 0.3f));
        Part("TipLeft", bar.Transform, Primitives.Cube, BarDark.Value, new Vector3(-barLength * 0.5f, 0f, 0f), new Vector3(0.3f, 0.34f, 0.36f));
        Part("TipRight", bar.Transform, Primitives.Cube, BarDark.Value, new Vector3(barLength * 0.5f, 0f, 0f), new Vector3(0.3f, 0.34f, 0.36f));
        // The trigger belongs to the bar so that it turns with it; on the root it would stay in
        // place while the bar swept past.
        Trigger(bar, Vector3.Zero, new Vector3(barLength, 0.6f, 0.4f));
        var rotator = go.AddComponent<ObstacleRotator>();
        rotator.RotatingObject = bar.Transform;
        rotator.RotationAxis = ObstacleRotator.Axis.Y;
        rotator.RotationSpeed = degreesPerSecond;
        var obstacle = go.AddComponent<ObstacleStatic>();
        obstacle.HealthSystem = go.AddComponent<HealthSystem>();
        // The obstacle's OnInitialize starts the spin through this reference; without it the bar
        // would stand still.
        obstacle.Rotator = rotator;
        return obstacle;
    }

    /// <summary>A block sliding sideways on a rail, <paramref name="travel"/> each side of the centre.</summary>
    public static ObstacleDynamic CreateMovingBarrier(Transform parent, float blockWidth, float travel, float speed, Ease ease)
    {
        var go = Root("MovingBarrier", parent);
        StillBody(go);
        // The rail spans everything the block covers. A block 2 wide with a travel of 1.5 needs 5
        // units: at either end its centre is at 1.5 and its outer edge at 2.5, exactly the rail's
        // end.
        var railLength = travel * 2f + blockWidth;
        Part("Rail", go.Transform, Primitives.Cube, RailGrey.Value, new Vector3(0f, 0.05f, 0f), new Vector3(railLength, 0.1f, 0.25f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Part("RailStop", go.Transform, Primitives.Cube, HazardDark.Value, new Vector3(side * railLength * 0.5f, 0.12f, 0f), new Vector3(0.14f, 0.24f, 0.36f));

        // Only this child patrols, carrying block, markings and trigger, while the rail and the
        // root's road placement stay put.
        var mover = new GameObject("Mover", go.Transform) { Layer = go.Layer };
        Part("Block", mover.Transform, Primitives.Cube, MoverSteel.Value, new Vector3(0f, 0.6f, 0f), new Vector3(blockWidth, 1.0f, 0.6f));
        // A caution band across both faces: it says "this one moves" before it does.
        var segments = Math.Max(4, (int)MathF.Round(blockWidth / 0.22f));
        // Dividing the width by the rounded count makes the segments fill the block exactly: a
        // width of 2 gives 9 segments of about 0.22. Even ones are yellow and odd ones dark, and
        // their depth of 0.64 against the block's 0.6 lets them show on both faces.
        var segment = blockWidth / segments;
        for (var i = 0; i < segments; i++)
            Part("Hazard", mover.Transform, Primitives.Cube, i % 2 == 0 ? HazardYellow.Value : HazardDark.Value,
                new Vector3((i + 0.5f) * segment - blockWidth * 0.5f, 0.62f, 0f), new Vector3(segment, 0.3f, 0.64f));
        // Each bumper is 0.14 thick and centred 0.05 beyond the block's side, so it sinks 0.02
        // into the block, leaving no gap, and stands out by 0.12.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Part("Bumper", mover.Transform, Primitives.Cube, Bumper.Value, new Vector3(side * (blockWidth * 0.5f + 0.05f), 0.6f, 0f), new Vector3(0.14f, 0.8f, 0.5f));
        Part("BeaconBase", mover.Transform, Primitives.Cylinder, HazardDark.Value, new Vector3(0f, 1.14f, 0f), new Vector3(0.26f, 0.08f, 0.26f));
        Part("Beacon", mover.Transform, Primitives.Sphere, Beacon.Value, new Vector3(0f, 1.26f, 0f), new Vector3(0.24f, 0.24f, 0.24f));
        Trigger(mover, new Vector3(0f, 0.6f, 0f), new Vector3(blockWidth, 1.2f, 0.6f));
        var obstacle = go.AddComponent<ObstacleDynamic>();
        obstacle.HealthSystem = go.AddComponent<HealthSystem>();
        obstacle.MovingObject = mover.Transform;
        // Both points are local to the root, so the patrol stays centred on the placement wherever
        // the road puts it. A travel of 1.5 at speed 2 covers 3 units in 1.5 seconds each way.
        obstacle.StartPoint = new Vector3(-travel, 0f, 0f);
        obstacle.EndPoint = new Vector3(travel, 0f, 0f);
        obstacle.MoveSpeed = speed;
        obstacle.Ease = ease;
        return obstacle;
    }

    /// <summary>A flat band on the road with chevrons pointing (and scrolling) the way it pushes.</summary>
    public static ObstacleSpeedBand CreateSpeedBand(Transform parent, ObstacleSpeedBand.Direction direction, float width, float length)
    {
        var go = Root("SpeedBand", parent);
        // The band later reads this box's Z extent to set its texture tiling, so the box must be
        // as long as the visible surface: 6 units give 6 / 2.5 = 2.4 repeats.
        var area = Trigger(go, new Vector3(0f, 0.25f, 0f), new Vector3(width, 0.5f, length));
        var visual = Part("Surface", go.Transform, Primitives.Plane, direction == ObstacleSpeedBand.Direction.Backward ? BandBackward.Value : BandForward.Value,
            new Vector3(0f, 0.02f, 0f), Vector3.One);
        var band = go.AddComponent<ObstacleSpeedBand>();
        band.TriggerArea = area;
        band.VisualRenderer = visual.GetComponent<MeshRenderer>();
        // Both materials are handed over because the band picks one by its direction when
        // initialised. It then clones that one, so its tiling and scrolling do not touch the
        // shared material.
        band.ForwardMaterial = BandForward.Value;
        band.BackwardMaterial = BandBackward.Value;
        band.SlideDirection = direction;
        band.Width = width;
        band.Length = length;
        // Must follow the assignments above, since it reads direction, size and renderer. It
        // stretches the surface to width by length, and gives it the rotation that the chevron
        // group copies below.
        band.ApplyEditorSetup();

        // The group hangs from the root and not from the surface, whose stretched scale would
        // distort the chevrons. Copying the rotation gives a Backward band its half turn.
        var group = new GameObject("Chevrons", go.Transform) { Layer = go.Layer };
        group.Transform.LocalRotation = visual.Transform.LocalRotation;
        // One chevron per pattern repeat, rounded up, plus one more: a length of 6 gives 2.4, so 3
        // + 1 = 4.
        var count = (int)MathF.Ceiling(length / ObstacleSpeedBand.UVRepeatInterval) + 1;
        var shapes = new Transform[count];
        // Arms shrink with a narrow band and stop growing at 1.1: a width of 2 gives 0.84, while a
        // width of 3 would give 1.26 and is capped.
        var arm = MathF.Min(width * 0.42f, 1.1f);
        for (var i = 0; i < count; i++)
        {
            var chevron = new GameObject("Chevron", group.Transform) { Layer = go.Layer };
            // All chevrons are created at this same spot; only the height matters here, lifting
            // them just above the surface at 0.02.
            chevron.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
            // Turned 45 degrees and shifted by 0.35 of its length, this arm's front end lands
            // almost on the centre line. The mirrored right arm meets it there, forming a tip that
            // points along the group's +Z.
            Part("ArmLeft", chevron.Transform, Primitives.Cube, ChevronLight.Value, new Vector3(-arm * 0.35f, 0f, 0f), new Vector3(0.18f, 0.02f, arm))
                .Transform.LocalRotation = MathUtil.Euler(0f, 45f, 0f);
            Part("ArmRight", chevron.Transform, Primitives.Cube, ChevronLight.Value, new Vector3(arm * 0.35f, 0f, 0f), new Vector3(0.18f, 0.02f, arm))
                .Transform.LocalRotation = MathUtil.Euler(0f, -45f, 0f);
            shapes[i] = chevron.Transform;
        }
        var chevrons = group.AddComponent<SpeedBandChevrons>();
        chevrons.Band = band;
        chevrons.Chevrons = shapes;
        chevrons.BandLength = length;
        return band;
    }
}
