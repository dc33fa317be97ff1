/*
 * Assembles the scene objects of the stairs mini-game from primitive meshes, coloured materials
 * and particle bursts. Two builders serve the level: BuildMiniGamePiece fills a road piece with
 * gate, station, belt and stairway creator, and BuildStack sets up a line of stones, which
 * StackObject later instantiates from the shared StoneTemplate. Materials, meshes and the template
 * sit in static Lazy fields, made on first use and reused for later objects. Belt, station and
 * stair piece are built in neutral colours and the stone looks hidden, because the theme is chosen
 * only after building; SampleMiniGame and StackObject then react to that choice.
 */
using System.Numerics;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.MiniGames;

/// <summary>
/// Procedural looks of the stairs mini-game: chained stones in three sizes per theme (white marble
/// and gold in Heaven, basalt and ember in Hell) with their health numbers, the stair pieces they
/// drop, the belt beside the road with its sliding slats, the station that swallows the pieces and
/// the gate across the road with its stairs count and level bar.
/// </summary>
public static class StairsMiniGameVisuals
{
    public const float BeltWidth = 1.2f;
    /// <summary>
    /// Used twice in BuildStation: as the height the belt object is raised to and as the thickness
    /// of its mesh, so changing it moves and thickens the belt together.
    /// </summary>
    public const float BeltHeight = 0.35f;
    /// <summary>
    /// Clear space between the road's edge and the belt's near edge, not to the belt's middle.
    /// </summary>
    public const float BeltGap = 0.9f;
    public const float GatePanelHeight = 2.4f;
    /// <summary>
    /// World units per canvas unit. Canvas sizes are world sizes divided by this, so a panel 2.4
    /// high is laid out as 240 units and scaled back to 2.4.
    /// </summary>
    public const float GateCanvasScale = 0.01f;
    public const float StairLift = 0.12f;

    /// <summary>The belt's slats, painted by the renderer.</summary>
    public const string BeltTexture = "conveyor_belt";

    /// <summary>
    /// Indexed by stone level, in step with both colour arrays and the burst arrays in BuildStone.
    /// A further level needs an entry in each of them, and SetStoneIndex in StackObject must be
    /// able to return it.
    /// </summary>
    private static readonly float[] StoneSizes = [0.8f, 1f, 1.2f];

    private static readonly Color[] HeavenStoneColors = [new(0.95f, 0.94f, 0.9f), new(0.98f, 0.86f, 0.55f), new(1f, 0.74f, 0.2f)];
    private static readonly Color[] HellStoneColors = [new(0.3f, 0.27f, 0.28f), new(0.55f, 0.16f, 0.1f), new(0.95f, 0.32f, 0.08f)];

    /// <summary>
    /// Glow per level is 0.05 here and 0.2 in Hell, so a level 2 stone gives off 0.1 of its colour
    /// in Heaven and 0.4 in Hell.
    /// </summary>
    private static readonly Lazy<Material[]> HeavenStone = new(() => Materials("Stone_Heaven", HeavenStoneColors, 0.05f));
    private static readonly Lazy<Material[]> HellStone = new(() => Materials("Stone_Hell", HellStoneColors, 0.2f));
    private static readonly Lazy<Material> ChainMetal = new(() => new Material("Chain") { Color = new Color(0.42f, 0.44f, 0.5f) });
    private static readonly Lazy<Material> PieceNeutral = new(() => new Material("StairPiece_Neutral") { Color = new Color(0.92f, 0.9f, 0.84f) });
    private static readonly Lazy<Material> PieceBandNeutral = new(() => new Material("StairPieceBand_Neutral") { Color = new Color(1f, 0.82f, 0.35f), EmissionColor = new Color(0.5f, 0.4f, 0.15f) });
    private static readonly Lazy<Material> StationNeutral = new(() => new Material("Station_Neutral") { Color = new Color(0.8f, 0.82f, 0.88f) });
    private static readonly Lazy<Material> StationMouth = new(() => new Material("Station_Mouth") { Color = new Color(0.08f, 0.06f, 0.1f), Unlit = true });
    private static readonly Lazy<Material[]> HeavenBelt = new(() => Belt("Belt_Heaven", new Color(1f, 0.93f, 0.75f), new Color(0.85f, 0.62f, 0.2f)));
    private static readonly Lazy<Material[]> HellBelt = new(() => Belt("Belt_Hell", new Color(0.55f, 0.3f, 0.26f), new Color(0.18f, 0.06f, 0.05f)));
    /// <summary>
    /// Worn from building until the theme is picked, when SampleMiniGame replaces the whole
    /// material array with the Heaven or Hell pair.
    /// </summary>
    private static readonly Lazy<Material[]> NeutralBelt = new(() => Belt("Belt_Neutral", new Color(0.75f, 0.78f, 0.85f), new Color(0.35f, 0.38f, 0.46f)));

    /// <summary>
    /// Radius 0.5 makes the rock one unit across, so the values in StoneSizes are its width in
    /// local units.
    /// </summary>
    private static readonly Lazy<Mesh> RockMesh = new(() => Primitives.CreateSphere(0.5f, 7, 5));
    /// <summary>
    /// One template serves all stacks. The builder function is passed in rather than a finished
    /// stone.
    /// </summary>
    private static readonly Lazy<Template<Stone>> StoneTemplateValue = new(() => new Template<Stone>("Stone", BuildStone));

    public static Template<Stone> StoneTemplate => StoneTemplateValue.Value;

    /// <summary>
    /// Makes one material per stone level. The glow factor is multiplied by the index, so level 0
    /// has no emission and each higher level shines more strongly.
    /// </summary>
    private static Material[] Materials(string name, Color[] colors, float glow)
    {
        var result = new Material[colors.Length];
        for (var i = 0; i < colors.Length; i++) result[i] = new Material($"{name}_{i}") { Color = colors[i], EmissionColor = colors[i] * (glow * i) };
        return result;
    }

    /// <summary>
    /// Order matters: the slats come first and the frame second, matching the order in which
    /// BuildStation gives them to the belt's renderer. The themed arrays replace that pair as a
    /// whole, so they must keep the same order.
    /// </summary>
    private static Material[] Belt(string name, Color slats, Color frame) =>
    [
        new Material(name) { Color = slats, MainTextureName = ShaderPropertyID._DoubleColorMap, MainTexture = BeltTexture },
        new Material(name + "_Frame") { Color = frame },
    ];

    /// <summary>
    /// The mini-game piece on <paramref name="go"/>: a straight road of <paramref name="length"/>, its gate
    /// at the entry, its station and belt on the right, and the stairway creator at its end.
    /// </summary>
    public static SampleMiniGame BuildMiniGamePiece(GameObject go, LevelRoadPieceData data)
    {
        // The same curve shapes the road and is handed to the mini-game, which reads its last
        // point to place the stairway. Road and stairs therefore meet without a second length to
        // keep in step.
        var spline = LevelBuilder.AddSpline(go, data);
        var road = go.AddComponent<GenericSplineRoad>();
        road.RoadSpline = spline;
        RoadVisuals.AddSplineRoadVisual(road, RoadVisuals.PreEndingKind);

        var miniGame = go.AddComponent<SampleMiniGame>();
        miniGame.Road = road;
        miniGame.MiniGameSpline = spline;
        // Both themes' belts go in, not just one: SampleMiniGame prepares both looks when it
        // initialises and picks between them only when the theme is chosen.
        miniGame.heavenConveyorBeltMaterials = HeavenBelt.Value;
        miniGame.hellConveyorBeltMaterials = HellBelt.Value;

        var width = data.Width;
        miniGame.EntryGate = BuildEntryGate(go.Transform, width);
        var station = BuildStation(go.Transform, width, out var body);
        miniGame.ItemConsumeStation = station;
        miniGame.stationMeshRenderer = body;
        miniGame.ConveyorBelt = station.ConveyorBelt;

        // Left at the piece's origin for now; SampleMiniGame.OnInitialize moves it to the Z of the
        // spline's last point before initialising the creator.
        var creatorObject = new GameObject("StairwayCreator", go.Transform) { Layer = TagsAndLayers.ObstacleLayerIndex };
        var creator = creatorObject.AddComponent<StairwayCreator>();
        creator.stairTemplate = StairwayVisuals.StairTemplate;
        // A hand's breadth above the stairway: each step's tread meets the road's slope at one edge,
        // and the road's marks showed through there.
        var steps = new GameObject("Stairs", creatorObject.Transform);
        // The lift is on a child, so it survives when SampleMiniGame sets the creator's own
        // position with Y at 0.
        steps.Transform.LocalPosition = new Vector3(0f, StairLift, 0f);
        creator.stairsParent = steps.Transform;
        miniGame.StairwayCreator = creator;
        StairsTextCache.Warm(200);
        return miniGame;
    }

    private static MiniGameEntryGate BuildEntryGate(Transform parent, float width)
    {
        var go = new GameObject("MiniGameEntryGate", parent) { Layer = TagsAndLayers.ProjectileBlockerLayerIndex };
        go.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var gate = go.AddComponent<MiniGameEntryGate>();
        var blocker = go.AddComponent<BoxCollider>();
        // As a trigger the box reports contacts without pushing bodies back, so the gate does not
        // stop the runner like a wall.
        blocker.IsTrigger = true;
        gate.ProjectileBlockerBox = blocker;

        var canvasObject = new GameObject("Canvas", go.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = canvas.RectTransform;
        // Turns world size into canvas units; the scale set below undoes it. A road 5 wide gives
        // 500 by 240 units, shown as 5 by 2.4.
        var units = width / GateCanvasScale;
        var height = GatePanelHeight / GateCanvasScale;
        // Pivot at the middle of the bottom edge, so the panel stands on the gate's position and
        // rises from it instead of sinking half into the road.
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(units, height);
        canvasObject.Transform.LocalScale = new Vector3(GateCanvasScale);
        var group = canvasObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        gate.CanvasRectTransform = rect;
        gate.CanvasGroup = group;

        // Panel positions count from the canvas centre, which is why the bars below subtract half
        // the height: 240 * 0.78 - 120 puts them 67.2 units above the centre, about 1.87 world
        // units above the road.
        Panel("Glass", rect, Vector2.Zero, new Vector2(units, height), new Color(1f, 1f, 1f, 0.22f), 40f);
        // Each layer stands a little nearer the runner than the one under it: the canvas is drawn with
        // the scene's depth, and layers in one plane flickered through each other.
        Panel("BarBack", rect, new Vector2(0f, height * 0.78f - height * 0.5f), new Vector2(units * 0.8f, 64f), new Color(0.1f, 0.1f, 0.18f, 0.75f), 32f, -3f);
        // Sixteen units smaller than its back in both directions, leaving an 8 unit rim all round.
        // On a road 5 wide the back is 400 by 64 and the fill 384 by 48.
        var fill = Panel("BarFill", rect, new Vector2(0f, height * 0.78f - height * 0.5f), new Vector2(units * 0.8f - 16f, 48f), new Color(1f, 0.8f, 0.25f), 24f, -6f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; the gate gets this image as its progress bar and can grow it through the
        // fill amount without resizing it.
        fill.FillAmount = 0f;
        gate.ProgressBarImage = fill;

        // Hangs on the gate and not on the canvas, so its position and font size are in world
        // units and the canvas scale does not shrink it.
        var textObject = new GameObject("StairsText", go.Transform);
        textObject.Transform.LocalPosition = new Vector3(0f, GatePanelHeight * 0.42f, -0.05f);
        var text = textObject.AddComponent<WorldText>();
        // Follows the road's width so the text fits a narrow gate: 0.9 on a road 5 wide, and held
        // at 1.1 from a width of about 6.1 upwards.
        text.FontSize = MathF.Min(1.1f, width * 0.18f);
        text.Color = Color.White;
        text.OutlineColor = new Color(0.12f, 0.1f, 0.2f);
        text.OutlineWidth = 0.1f;
        text.SortingOrder = 6;
        gate.LevelText = text;
        return gate;
    }

    /// <summary>
    /// Adds a rounded, non-clickable image centred on its parent. Position is the offset from the
    /// parent's centre in canvas units, and a negative depth brings it nearer the runner.
    /// </summary>
    private static Image Panel(string name, RectTransform parent, Vector2 position, Vector2 size, Color color, float corner, float depth = 0f)
    {
        var image = RectTransform.Create<Image>(name, parent.Transform);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, position);
        // Done after the placement and changing Z alone, so the X and Y already there are kept.
        image.Transform.LocalPosition = image.Transform.LocalPosition with { Z = depth };
        image.Color = color;
        image.CornerRadius = corner;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The station beside the road at the piece's start, with the belt reaching back from it.</summary>
    private static ItemConsumeStation BuildStation(Transform parent, float roadWidth, out MeshRenderer body)
    {
        // Middle of the belt, measured from the road's middle: half the road, the gap, then half
        // the belt. For a road 5 wide that is 2.5 + 0.9 + 0.6 = 4.
        var x = roadWidth * 0.5f + BeltGap + BeltWidth * 0.5f;
        var go = new GameObject("ItemConsumeStation", parent);
        go.Transform.LocalPosition = new Vector3(x, 0f, 0.8f);
        var station = go.AddComponent<ItemConsumeStation>();

        var bodyObject = new GameObject("Body", go.Transform);
        // Half of the 1.8 height, so the body stands on the ground. Its 1.6 depth puts the front
        // face at Z -0.8, which the mouth and the belt below are lined up with.
        bodyObject.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        bodyObject.Transform.LocalScale = new Vector3(BeltWidth + 0.9f, 1.8f, 1.6f);
        // Returned through the out parameter because SampleMiniGame swaps this renderer's material
        // when the theme is picked.
        body = MeshRenderer.Attach(bodyObject, Primitives.Cube, StationNeutral.Value);
        station.Body = bodyObject.Transform;

        var mouth = new GameObject("Mouth", go.Transform);
        // The mouth's centre lies 0.01 in front of the body's face, so its thin slab stands out by
        // 0.03 and is not drawn in the same plane as the body.
        mouth.Transform.LocalPosition = new Vector3(0f, 0.75f, -0.81f);
        mouth.Transform.LocalScale = new Vector3(BeltWidth * 0.95f, 0.9f, 0.04f);
        MeshRenderer.Attach(mouth, Primitives.Cube, StationMouth.Value);
        var consume = new GameObject("ConsumePoint", go.Transform);
        // Behind the mouth and inside the body, so pieces brought to this point are hidden by the
        // station.
        consume.Transform.LocalPosition = new Vector3(0f, 0.7f, -0.2f);
        station.ConsumePoint = consume.Transform;

        var beltObject = new GameObject("ConveyorBelt", go.Transform);
        // Starts at the station's front face; the spline below runs one unit from there towards
        // negative Z, away from the station.
        beltObject.Transform.LocalPosition = new Vector3(0f, BeltHeight, -0.8f);
        var belt = beltObject.AddComponent<ConveyorBelt>();
        var spline = beltObject.AddComponent<Spline>();
        spline.SetPoints([new SplinePoint(Vector3.Zero, BeltWidth), new SplinePoint(new Vector3(0f, 0f, -1f), BeltWidth)], SplineSpace.Local);
        var mesh = beltObject.AddComponent<SplineMesh>();
        mesh.Spline = spline;
        mesh.Options = new RoadMeshOptions { Width = 1f, Thickness = BeltHeight, SamplesPerUnit = 0.1f, UvLength = 1f, UvWidth = 1f };
        var neutral = NeutralBelt.Value;
        // The renderer sits on the belt's own object, where SampleMiniGame looks for it when the
        // theme changes. An extra renderer on this object or under it could be found in its place.
        belt.BeltMesh = MeshRenderer.Attach(beltObject, mesh.Mesh, neutral[0], neutral[1]);
        belt.SplineComputer = spline;
        belt.SplineMesh = mesh;
        station.ConveyorBelt = belt;
        return station;
    }

    /// <summary>
    /// A stack of stones with the given healths standing at its placement, the front stone first;
    /// <paramref name="shares"/> are the parts of the line in level 0 and in levels 0 and 1.
    /// </summary>
    public static StackObject BuildStack(Transform parent, float[] healths, float levelZeroShare, float levelOneShare, float spacing)
    {
        var go = new GameObject("StoneStack", parent) { Layer = TagsAndLayers.ObstacleLayerIndex };
        go.AddComponent<RunnerLevelObjectTransform>();
        var stack = go.AddComponent<StackObject>();
        // Must come before the stack initialises, since stone count and total health are taken
        // from it. The shares are cumulative and a boundary index falls to the lower level: 8
        // stones with 0.25 and 0.5 give indexes 0 to 2 level 0, 3 and 4 level 1, 5 to 7 level 2.
        // Math.Clamp throws if the first share is above 1 or the second below 0.
        stack.Setup(healths, levelZeroShare, levelOneShare);
        stack.offset = spacing;
        stack.stoneTemplate = StoneTemplate;
        var stonesParent = new GameObject("Stones", go.Transform);
        stack.stonesParent = stonesParent.Transform;

        // One box serves the whole line. StackObject moves it to the first stone when the theme is
        // picked and on to the next stone at each break, so only the front of the line can be hit.
        var interaction = new GameObject("Interaction", go.Transform) { Layer = TagsAndLayers.EnemyLayerIndex };
        var box = interaction.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.6f, 1f);
        box.IsTrigger = true;
        stack.InteractionCollider = box;
        // This height holds only until the theme is picked; from then on StackObject sets the aim
        // point to wherever the interaction box stands.
        var aim = new GameObject("AimPoint", go.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        stack.GetAimPoint = aim.Transform;
        return stack;
    }

    /// <summary>
    /// Builds a stone that carries the looks of both themes at all levels, because its level and
    /// theme are known only when StackObject calls CreateStone on the instance.
    /// </summary>
    private static GameObject BuildStone()
    {
        var go = new GameObject("Stone");
        var stone = go.AddComponent<Stone>();
        stone.heavenStones = Looks(go.Transform, "Heaven", HeavenStone.Value);
        stone.hellStones = Looks(go.Transform, "Hell", HellStone.Value);
        // One burst per theme serves every stone level: the chips take the theme's colour, not the size's.
        var heavenBurst = Burst(go.Transform, "HeavenBurst", HeavenStoneColors[1], 26);
        var hellBurst = Burst(go.Transform, "HellBurst", HellStoneColors[2], 26);
        // The same object fills all three slots, so indexing by level works, but a change made
        // through one slot shows in the others.
        stone.heavenExplodedStones = [heavenBurst, heavenBurst, heavenBurst];
        stone.hellExplodedStones = [hellBurst, hellBurst, hellBurst];
        // Two rings at different heights, tilted in opposite directions so that they cross around
        // the rock.
        stone.chains = [BuildChain(go.Transform, 0.18f, 20f), BuildChain(go.Transform, -0.16f, -25f)];
        stone.Stair = BuildPiece(go.Transform);

        var label = new GameObject("HealthText", go.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 0.95f, -0.1f);
        // StackObject finds the health number by searching the stone for a WorldText, inactive
        // ones included. A second WorldText under the stone could be taken for it.
        var text = label.AddComponent<WorldText>();
        text.FontSize = 0.62f;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.12f, 0.1f, 0.2f);
        text.OutlineWidth = 0.1f;
        text.SortingOrder = 5;
        text.Billboard = true;
        return go;
    }

    /// <summary>
    /// Makes one squashed rock per level. The materials array needs at least as many entries as
    /// StoneSizes, or the indexing throws.
    /// </summary>
    private static GameObject[] Looks(Transform parent, string theme, Material[] materials)
    {
        var looks = new GameObject[StoneSizes.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            var look = new GameObject($"{theme}Stone{i}", parent);
            var size = StoneSizes[i];
            look.Transform.LocalScale = new Vector3(size, size * 0.85f, size * 0.9f);
            // Each level is turned 25 degrees further, to 10, 35 and 60, so the shared mesh does
            // not show the same facets at every size.
            look.Transform.LocalRotation = MathUtil.Euler(new Vector3(8f, 25f * i + 10f, -6f));
            MeshRenderer.Attach(look, RockMesh.Value, materials[i]);
            // Hidden from the start; otherwise all sizes of both themes would show inside one
            // another.
            look.SetActive(false);
            looks[i] = look;
        }
        return looks;
    }

    private static Chain BuildChain(Transform parent, float height, float tilt)
    {
        var go = new GameObject("Chain", parent);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        go.Transform.LocalRotation = MathUtil.Euler(new Vector3(0f, tilt, tilt * 0.3f));
        var chain = go.AddComponent<Chain>();
        chain.Animator = go.AddComponent<Animator>();

        var main = new GameObject("Links", go.Transform);
        // An even number keeps the alternating turn of the links unbroken where the ring closes:
        // link 9 is turned and link 0 is not.
        const int links = 10;
        for (var i = 0; i < links; i++)
        {
            var angle = MathF.Tau * i / links;
            var link = new GameObject("Link", main.Transform);
            link.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.52f, 0f, MathF.Sin(angle) * 0.52f);
            // The yaw, converted from radians to degrees, follows the link's place on the ring, so
            // its long Z side lies along the circle. Odd links get a further quarter turn about X,
            // as in a real chain.
            link.Transform.LocalRotation = MathUtil.Euler(new Vector3(i % 2 == 0 ? 0f : 90f, -angle * 180f / MathF.PI, 0f));
            link.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.3f);
            MeshRenderer.Attach(link, Primitives.Cube, ChainMetal.Value);
        }
        chain.MainObject = main;
        // A sibling of the links and not their child, so switching the links off does not hide the
        // burst.
        var burst = Burst(go.Transform, "LinksBurst", new Color(0.45f, 0.47f, 0.55f), 14);
        chain.ExplodeObjectsParent = burst;
        return chain;
    }

    /// <summary>
    /// Makes a one-shot spray of chips that fade out as they fall. The count is both the burst's
    /// size and the particle limit, so there is room for one full burst at a time.
    /// </summary>
    private static GameObject Burst(Transform parent, string name, Color color, int count)
    {
        var go = new GameObject(name, parent);
        var particles = go.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.2f;
        particles.StartLifetime = new FloatRange(0.6f, 1f);
        particles.StartSpeed = new FloatRange(3f, 6.5f);
        particles.StartSize = new FloatRange(0.14f, 0.28f);
        particles.StartColor = color;
        particles.GravityModifier = 1.6f;
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = 0.35f;
        // Chips in flight keep their own course in the world and are not dragged along if the
        // stone or its parent moves.
        particles.SimulationSpace = SimulationSpace.World;
        particles.MaxParticles = count;
        particles.Bursts.Add(new ParticleBurst(0f, count));
        particles.ColorOverLifetime = Gradient.Between(color, color.WithAlpha(0f));
        // Left active so the system makes its buffer as the stone is built; it plays when asked, and the
        // stone hides it until then.
        particles.PlayOnEnable = false;
        return go;
    }

    /// <summary>The stair piece hidden in a stone: a small step with a glowing band, ready to become an item.</summary>
    private static GameObject BuildPiece(Transform parent)
    {
        var go = new GameObject("StairPiece", parent) { Layer = TagsAndLayers.MiniGameItemLayerIndex };
        go.AddComponent<RunnerLevelObjectTransform>();
        go.AddComponent<SampleMiniGameItem>();
        var box = go.AddComponent<BoxCollider>();
        // Slightly larger than the look in height and depth, 0.22 and 0.32 against 0.2 and 0.3.
        box.Size = new Vector3(0.5f, 0.22f, 0.32f);
        box.IsTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        AddPieceLook(go.Transform);
        // Stays off while the stone stands, so its trigger and body take no part in the scene
        // until the piece is dropped.
        go.SetActive(false);
        return go;
    }

    /// <summary>A step-shaped piece: its body and the bright band on its front edge share one renderer's two materials.</summary>
    public static MeshRenderer AddPieceLook(Transform parent)
    {
        var look = new GameObject("Look", parent);
        // The scale is on this child alone, so the parent's collider is not stretched by it and
        // its size stays in plain units.
        look.Transform.LocalScale = new Vector3(0.5f, 0.2f, 0.3f);
        // Material order follows the sub-meshes of PieceMesh: the body first, then the band.
        return MeshRenderer.Attach(look, PieceMesh.Value, PieceNeutral.Value, PieceBandNeutral.Value);
    }

    // A unit cube whose top face is a second sub-mesh, so the band takes the second material.
    private static readonly Lazy<Mesh> PieceMesh = new(() =>
    {
        // A cube of its own rather than Primitives.Cube, which the station and chain links draw,
        // because its triangles are regrouped below.
        var mesh = Primitives.CreateCube(Vector3.One);
        var triangles = mesh.GetTriangles(0);
        var normals = mesh.Normals;
        var body = new List<int>(triangles.Length);
        var band = new List<int>(6);
        for (var i = 0; i < triangles.Length; i += 3)
        {
            // The triangle's first corner decides for all three, which holds because a flat cube
            // face has one normal: Y is 1 on top and 0 or -1 elsewhere. If the mesh has no
            // normals, every triangle goes to the body and the band stays empty.
            var target = normals.Length > triangles[i] && normals[triangles[i]].Y > 0.5f ? band : body;
            target.Add(triangles[i]);
            target.Add(triangles[i + 1]);
            target.Add(triangles[i + 2]);
        }
        // Replaces the full list with the body's triangles, so the top face is drawn once, by
        // sub-mesh 1 only.
        mesh.SetTriangles(body.ToArray(), 0);
        mesh.SetTriangles(band.ToArray(), 1);
        return mesh;
    });
}
