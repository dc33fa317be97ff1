/*
 * Builds the objects of the ending stretch in code: breakable blocks with their coin piles, the
 * theme gate and the ending area. Each build method creates a root object, adds child objects for
 * the visible parts, and stores references to them on the root's component, which drives them
 * later. Blocks and the coin burst are wrapped in templates whose build function is passed as a
 * delegate, while the gate and ending area are built directly on call. Materials and the coin mesh
 * are created on first use and then shared by all objects that show them, so changing one would
 * change every user.
 */
using System.Numerics;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.MiniGames;

/// <summary>
/// Procedural looks of the ending stretch: stone blocks with big health numbers, piles of gold coins,
/// the two-sided theme gate (Heaven gold and white, Hell red and black) and the narrowing finish.
/// Materials are shared and never changed after creation.
/// </summary>
public static class MiniGameVisuals
{
    /// <summary>
    /// The default height for CreateBlockTemplate; a block's body, number, aim point and burst are
    /// all placed from the height that is passed on.
    /// </summary>
    public const float DefaultBlockHeight = 1.6f;
    /// <summary>
    /// PassedGateSink takes its default depth from this height, so a taller gate also sinks
    /// further.
    /// </summary>
    public const float GateHeight = 3.2f;
    /// <summary>
    /// The pavement's width at the finish: it tapers almost to a point yet keeps a width above
    /// zero.
    /// </summary>
    private const float MinimumEndingWidth = 0.01f;

    public static readonly Color CoinGold = new(1f, 0.78f, 0.12f);
    public static readonly Color HeavenGold = new(1f, 0.84f, 0.3f);
    public static readonly Color HeavenWhite = new(1f, 0.98f, 0.92f);
    public static readonly Color HellRed = new(0.86f, 0.1f, 0.08f);
    public static readonly Color HellBlack = new(0.09f, 0.05f, 0.05f);
    public static readonly Color HellWord = new(1f, 0.9f, 0.62f);
    public static readonly Color HeavenRim = new(0.78f, 0.5f, 0.04f);
    public static readonly Color NeutralStone = new(0.62f, 0.66f, 0.74f);

    /// <summary>
    /// Lazy puts off creating each material until its Value is first read and hands out the same
    /// instance from then on.
    /// </summary>
    private static readonly Lazy<Material> BlockNeutral = new(() => new Material("PreEndingBreakable_Neutral") { Color = NeutralStone });
    private static readonly Lazy<Material> Coin = new(() => new Material("Coin") { Color = CoinGold, EmissionColor = new Color(0.1f, 0.06f, 0f) });
    private static readonly Lazy<Material> HeavenFrame = new(() => new Material("Gate_HeavenFrame") { Color = HeavenGold, EmissionColor = new Color(0.25f, 0.18f, 0.02f) });
    private static readonly Lazy<Material> HeavenPanel = new(() => new Material("Gate_HeavenPanel") { Color = HeavenWhite.WithAlpha(0.55f), Transparent = true, DoubleSided = true, Unlit = true });
    private static readonly Lazy<Material> HellFrame = new(() => new Material("Gate_HellFrame") { Color = HellBlack });
    private static readonly Lazy<Material> HellPanel = new(() => new Material("Gate_HellPanel") { Color = HellRed.WithAlpha(0.7f), Transparent = true, DoubleSided = true, Unlit = true });
    private static readonly Lazy<Material> FinishLine = new(() => new Material("Ending_FinishLine") { Color = HeavenWhite, Unlit = true });

    /// <summary>
    /// One mesh serves all coins; a pile has 6 + 4 + 1 = 11 of them.
    /// </summary>
    private static readonly Lazy<Mesh> CoinMesh = new(() => Primitives.CreateCylinder(0.17f, 0.06f, 16));

    private static readonly Lazy<Template> MoneyBlast = new(() => new Template("MoneyBlast", BuildMoneyBlast));

    public static Material BlockNeutralMaterial => BlockNeutral.Value;
    public static Material CoinMaterial => Coin.Value;

    /// <summary>The burst of coins a pile gives when it is collected.</summary>
    public static Template MoneyBlastTemplate => MoneyBlast.Value;

    /// <summary>Template of one breakable block with its health number, break burst and the money pile under it.</summary>
    public static PreEndingBreakableTemplate CreateBlockTemplate(string name, float width, float length, float height = DefaultBlockHeight)
        => new(name, width, length, () => BuildBlock(name, width, length, height));

    /// <summary>
    /// Assembles the parts only. The block's health, collision trigger and hidden pile are set up
    /// later by PreEndingRoadBreakable.Initialize, which reads the sizes stored here.
    /// </summary>
    private static GameObject BuildBlock(string name, float width, float length, float height)
    {
        var go = new GameObject(name) { Layer = TagsAndLayers.PreEndingBreakableLayerIndex };
        var block = go.AddComponent<PreEndingRoadBreakable>();
        block.ObjectWidth = width;
        block.ObjectLength = length;
        block.ObjectHeight = height;

        var body = new GameObject("Body", go.Transform) { Layer = go.Layer };
        // The cube is placed by its centre, so half the height rests its underside on the road.
        // The scale goes on this child and not on the root, which keeps the number and the coin
        // pile from being stretched with it.
        body.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);
        body.Transform.LocalScale = new Vector3(width, height, length);
        // The block keeps this renderer to swap its material for the theme and to punch its scale
        // when hit.
        block.BreakableRenderer = MeshRenderer.Attach(body, Primitives.Cube, BlockNeutralMaterial);

        // On the face the camera sees, above the middle so the runner's figure does not cover it.
        var textObject = new GameObject("HealthText", go.Transform) { Layer = go.Layer };
        // The extra 0.02 holds the number just in front of the face. A block 1 long and 1.6 high
        // gets it at height 0.88 and depth -0.52.
        textObject.Transform.LocalPosition = new Vector3(0f, height * 0.55f, -length * 0.5f - 0.02f);
        var text = textObject.AddComponent<WorldText>();
        // As large as two digits and their rim fit across the face: the number is what the player aims by.
        text.FontSize = MathF.Min(width * 0.78f, height * 0.7f);
        text.Color = Color.White;
        text.OutlineColor = HellBlack;
        text.OutlineWidth = 0.1f;
        text.Bold = true;
        text.SortingOrder = 5;
        block.HealthText = text;
        var fit = textObject.AddComponent<BlockNumberFit>();
        fit.Text = text;
        // Copied after the size is worked out above, so the two lines must stay in this order.
        fit.FullSize = text.FontSize;

        // A separate point at mid-height; without it the block would hand out its own transform,
        // which lies at road level.
        var aim = new GameObject("AimPoint", go.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);
        block.GetAimPoint = aim.Transform;

        var burst = new GameObject("DestroyParticle", go.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);
        // The system does not play by itself; the block detaches it and starts it on breaking.
        block.DestroyParticle = AddBurst(burst, NeutralStone, 28, 0.18f, 5f, 0.7f, 1.6f);

        // The pile starts as a child of the block, and the block moves it to its own parent before
        // destroying itself.
        var pile = BuildCoinPile(go.Transform, width, length);
        block.FinishRoadCollectable = pile;
        return go;
    }

    /// <summary>A little pyramid of coins with a trigger as big as the block's footprint.</summary>
    public static PreEndingRoadCollectable BuildCoinPile(Transform parent, float width, float length)
    {
        var go = new GameObject("MoneyPile", parent);
        var pile = go.AddComponent<PreEndingRoadCollectable>();
        pile.MoneyBlastParticleTemplate = MoneyBlastTemplate;
        pile.FadingNotificationSpawnPoint = new Vector3(0f, 1.2f, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        // Half of the 0.6 height, so the trigger stands on the road and ends at 0.6.
        trigger.Center = new Vector3(0f, 0.3f, 0f);
        trigger.Size = new Vector3(width, 0.6f, length);
        trigger.IsTrigger = true;

        // The shorter side sets the radii, so the pyramid stays round and inside a long or wide
        // block's footprint. For a block of 1 by 2 the rings have radii 0.28 and 0.16.
        var s = MathF.Min(width, length);
        // The layers rise in steps of 0.06, the same value as in the coin mesh, so each lies on
        // the one below.
        AddCoinLayer(go.Transform, 0.03f, s * 0.28f, 6);
        AddCoinLayer(go.Transform, 0.09f, s * 0.16f, 4);
        AddCoinLayer(go.Transform, 0.15f, 0f, 1);
        return pile;
    }

    private static void AddCoinLayer(Transform parent, float y, float radius, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Spreads the coins evenly round the full circle, 60 degrees apart for six. A single
            // coin with radius 0 lands in the centre.
            var angle = MathF.Tau * i / count;
            var coin = new GameObject("Coin", parent);
            coin.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
            MeshRenderer.Attach(coin, CoinMesh.Value, CoinMaterial);
        }
    }

    /// <summary>
    /// Run through the MoneyBlast template. Nothing here plays the burst, so whoever spawns a copy
    /// has to start it.
    /// </summary>
    private static GameObject BuildMoneyBlast()
    {
        var go = new GameObject("MoneyBlast");
        AddBurst(go, CoinGold, 18, 0.16f, 4f, 0.6f, 1.2f);
        return go;
    }

    /// <summary>
    /// Configures a one-shot burst that waits for Play. Lifetime, speed and size are upper ends of
    /// random ranges: a lifetime of 0.7 gives 0.49 to 0.7, and a speed of 5 gives 2.5 to 5.
    /// </summary>
    public static ParticleSystem AddBurst(GameObject go, Color color, int count, float size, float speed, float lifetime, float gravity)
    {
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnEnable = false;
        particles.Looping = false;
        particles.Duration = 0.2f;
        particles.StartLifetime = new FloatRange(lifetime * 0.7f, lifetime);
        particles.StartSpeed = new FloatRange(speed * 0.5f, speed);
        particles.StartSize = new FloatRange(size * 0.6f, size);
        particles.StartColor = color;
        particles.GravityModifier = gravity;
        // In world space, particles already in the air do not follow the object if it moves.
        particles.SimulationSpace = SimulationSpace.World;
        // The cap equals the burst size, so the whole burst fits and no more particles can be
        // alive at once.
        particles.MaxParticles = count;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        // Fades to the same colour at zero alpha, so particles thin out instead of vanishing at
        // the end of their life.
        particles.ColorOverLifetime = Gradient.Between(color, color.WithAlpha(0f));
        return particles;
    }

    /// <summary>
    /// The theme gate across a road of <paramref name="roadWidth"/>: each side a framed translucent panel
    /// with its word; the hell side on the left when <paramref name="hellOnLeft"/>.
    /// </summary>
    public static HeavenOrHellGate BuildGate(Transform parent, float roadWidth, bool hellOnLeft)
    {
        var go = new GameObject("HeavenOrHellGate", parent) { Layer = TagsAndLayers.ObstacleLayerIndex };
        var gate = go.AddComponent<HeavenOrHellGate>();
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, GateHeight * 0.5f, 0f);
        // One trigger spans the whole road, so both sides share it and the runner cannot pass
        // beside it.
        trigger.Size = new Vector3(roadWidth, GateHeight, 0.6f);
        trigger.IsTrigger = true;
        gate.InteractionCollider = trigger;

        // Each side takes half the road and is centred a quarter of the width from the middle. On
        // a road 6 wide, half is 3 and the centres are at -1.5 and 1.5.
        var half = roadWidth * 0.5f;
        var hellX = hellOnLeft ? -half * 0.5f : half * 0.5f;
        // Light words with a dark rim of their own side's colour: a red word on the red panel (or gold on
        // white) disappeared into it.
        var hell = BuildGateSide(go.Transform, "HellGate", hellX, half, HellFrame.Value, HellPanel.Value, "HELL", HellWord, HellBlack, out var hellPanel);
        // Using the negated hellX keeps heaven on the opposite side for either value of
        // hellOnLeft.
        var heaven = BuildGateSide(go.Transform, "HeavenGate", -hellX, half, HeavenFrame.Value, HeavenPanel.Value, "HEAVEN", Color.White, HeavenRim, out var heavenPanel);
        gate.HellGate = hell;
        gate.HeavenGate = heaven;
        // Only the panels are listed as consumable; the frames and words are left to the sink
        // below.
        gate.ConsumableGateParts = new[] { hellPanel, heavenPanel };
        var sink = go.AddComponent<PassedGateSink>();
        sink.Gate = gate;
        // The sink's Start makes one tween per entry, so the parts have to be set before it runs.
        // Moving a side's root takes its posts, lintel, panel and word along.
        sink.Parts = [hell.Transform, heaven.Transform];
        return gate;
    }

    /// <summary>
    /// Here x is the side's centre and width its full width, posts included. The panel is returned
    /// separately because the gate lists it as a consumable part.
    /// </summary>
    private static GameObject BuildGateSide(Transform parent, string name, float x, float width, Material frame, Material panel,
        string word, Color wordColor, Color outline, out GameObject panelObject)
    {
        var side = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        side.Transform.LocalPosition = new Vector3(x, 0f, 0f);

        const float post = 0.18f;
        // The posts are moved inward by half their thickness, so their outer faces end at the
        // side's edge and neighbouring sides meet without overlapping.
        AddBox(side.Transform, "PostLeft", new Vector3(-width * 0.5f + post * 0.5f, GateHeight * 0.5f, 0f), new Vector3(post, GateHeight, post), frame);
        AddBox(side.Transform, "PostRight", new Vector3(width * 0.5f - post * 0.5f, GateHeight * 0.5f, 0f), new Vector3(post, GateHeight, post), frame);
        AddBox(side.Transform, "Lintel", new Vector3(0f, GateHeight - post * 0.5f, 0f), new Vector3(width, post * 1.4f, post * 1.4f), frame);

        panelObject = new GameObject("Panel", side.Transform) { Layer = side.Layer };
        panelObject.Transform.LocalPosition = new Vector3(0f, (GateHeight - post) * 0.5f, 0f);
        // The panel fills the space between the posts: a side 3 wide leaves 3 - 0.36 = 2.64. It
        // runs from the road up to 3.02.
        panelObject.Transform.LocalScale = new Vector3(width - post * 2f, GateHeight - post, 0.05f);
        var renderer = MeshRenderer.Attach(panelObject, Primitives.Cube, panel);
        // Below the word's order of 6, so the translucent panel is drawn before the word and does
        // not cover it.
        renderer.SortingOrder = 1;

        var label = new GameObject("Word", side.Transform);
        // The panel is 0.05 thick, with its front at -0.025, so the word hangs clearly before it.
        label.Transform.LocalPosition = new Vector3(0f, GateHeight * 0.62f, -0.08f);
        var text = label.AddComponent<WorldText>();
        text.Text = word;
        // Scales with the side so the longer word fits as well: a side 3 wide gives 0.78, and the
        // cap of 1 applies from about 3.85.
        text.FontSize = MathF.Min(1f, width * 0.26f);
        text.Color = wordColor;
        text.OutlineColor = outline;
        text.OutlineWidth = 0.09f;
        text.SortingOrder = 6;
        return side;
    }

    /// <summary>
    /// Position is the box's centre and scale its full size. The layer is copied from the parent,
    /// so the frame stays on the gate's layer.
    /// </summary>
    private static void AddBox(Transform parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer.Attach(go, Primitives.Cube, material);
    }

    /// <summary>
    /// The centred ending area on <paramref name="go"/>: markers at its start and <paramref name="length"/>
    /// ahead, a narrowing pavement, a finish line and two celebration bursts at the finish.
    /// </summary>
    public static CenteredEndingArea BuildCenteredEndingArea(GameObject go, float length, float width)
    {
        var area = go.AddComponent<CenteredEndingArea>();
        area.RoadWidth = width;
        var start = new GameObject("MovementStartPoint", go.Transform);
        var finish = new GameObject("MovementFinishPoint", go.Transform);
        finish.Transform.LocalPosition = new Vector3(0f, 0f, length);
        area.MovementStartPoint = start.Transform;
        area.MovementFinishPoint = finish.Transform;

        // The first renderer of the piece: the theme recolours its top and edges like any road piece.
        var surface = new GameObject("Surface", go.Transform);
        var spline = surface.AddComponent<Spline>();
        // The points are local to the surface, so the pavement follows the piece wherever the road
        // places it. Its width falls from the start width to almost nothing at the finish.
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero, width), new SplinePoint(new Vector3(0f, 0f, length), MinimumEndingWidth) }, SplineSpace.Local);
        var splineMesh = surface.AddComponent<SplineMesh>();
        splineMesh.Spline = spline;
        splineMesh.Options = RoadVisuals.MeshOptions(false);
        MeshRenderer.Attach(surface, splineMesh.Mesh, RoadVisuals.CreateRoadPavementMaterial(), RoadVisuals.CreatePreEndingRoadMaterial());
        // Called after the spline and options are set, so the mesh is built from them at once.
        splineMesh.RebuildImmediate();

        var line = new GameObject("FinishLine", go.Transform);
        // Lies 0.4 before the finish point; with its thickness of 0.04 and centre at 0.02 it rests
        // on the road surface.
        line.Transform.LocalPosition = new Vector3(0f, 0.02f, length - 0.4f);
        line.Transform.LocalScale = new Vector3(1.2f, 0.04f, 0.3f);
        MeshRenderer.Attach(line, Primitives.Cube, FinishLine.Value);

        var left = new GameObject("EndingParticlesLeft", go.Transform);
        left.Transform.LocalPosition = new Vector3(-1.2f, 0.2f, length);
        var right = new GameObject("EndingParticlesRight", go.Transform);
        right.Transform.LocalPosition = new Vector3(1.2f, 0.2f, length);
        // The colours are fixed as gold on the left and red on the right, whichever theme was
        // chosen.
        area.EndingParticles = new[]
        {
            AddConfetti(left, HeavenGold),
            AddConfetti(right, HellRed),
        };
        return area;
    }

    private static ParticleSystem AddConfetti(GameObject go, Color color)
    {
        // Reuses the one-shot burst, so the confetti also waits until something plays it.
        var particles = AddBurst(go, color, 60, 0.24f, 8f, 1.4f, 0.8f);
        particles.Shape = ParticleShape.Cone;
        particles.ShapeAngle = 30f;
        // The quarter turn about X stands the cone upright instead of letting it lie along the
        // road.
        go.Transform.LocalRotation = MathUtil.Euler(new Vector3(-90f, 0f, 0f));
        return particles;
    }
}
