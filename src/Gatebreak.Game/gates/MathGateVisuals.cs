/*
 * Creates the object tree of a math gate in one call and returns its MathGate component. BuildGate
 * sets the panels side by side around the gate's middle; BuildPanel gives each a trigger, frame,
 * faces, text layouts and bursts, and BuildShield adds slabs and a bar to layered ones. The
 * results travel through fields on the panel: PassedMathGateSink, for instance, later lowers
 * gateObjectsParent, and ShieldBar scales the fill built here. Alternatives such as the text
 * layouts, themed caps and shield stacks start inactive, so building a panel does not choose
 * between them. Lazily made materials are shared between gates, while each visible face gets a
 * material of its own.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.MiniGames;

namespace Gatebreak.Gates;

/// <summary>
/// Builds math gates from primitives: per panel a white frame tinted with its stat's colour, a
/// translucent face, the type title and a large outlined number, a "Max" tag, a burst for passing it,
/// and for a shielded panel its stack of breakable slabs (one per theme) with a shield bar; under the
/// gate a floor the broken pieces come to rest on. Shared materials are never changed after creation.
/// </summary>
public static class MathGateVisuals
{
    /// <summary>
    /// Heights are measured from the gate's origin: the face starts at 0.45 and ends at 0.45 + 2.7
    /// = 3.15, which is also the top of the posts. Lintel, caps, titles, shield bar and sink depth
    /// are derived from these two values, so they move along when either changes.
    /// </summary>
    public const float FaceBottom = 0.45f;
    public const float FaceHeight = 2.7f;
    public const float PostSize = 0.14f;
    public const float TriggerDepth = 0.3f;
    /// <summary>
    /// Slabs break into columns times rows, 3 x 3 = 9 pieces, and they are built for both themes: a
    /// panel with 3 layers makes 2 x 3 x 9 = 54 piece objects. Piece names join the column and row
    /// digits, so they stay unambiguous up to ten of each.
    /// </summary>
    public const int FragmentColumns = 3;
    public const int FragmentRows = 3;

    public static readonly Color FrameColor = new(0.97f, 0.97f, 1f);
    public static readonly Color HeavenShield = new(0.82f, 0.92f, 1f, 0.6f);
    public static readonly Color HellShield = new(0.5f, 0.1f, 0.12f, 0.62f);

    /// <summary>
    /// Each material is made on the first read of its Value and then reused, so gates that need no
    /// shield never create the shield materials. A colour change on one of these would show on
    /// every object that uses it.
    /// </summary>
    private static readonly Lazy<Material> Frame = new(() => new Material("MathGate_Frame") { Color = FrameColor });
    private static readonly Lazy<Material> HiddenBody = new(() => new Material("MathGate_HiddenBody") { Color = MathGateSub.HiddenFaceColor });
    private static readonly Lazy<Material> HiddenFace = new(() => new Material("MathGate_HiddenFace") { Color = MathGateSub.HiddenFaceColor.WithAlpha(MathGateSub.HiddenFaceAlpha), Transparent = true, DoubleSided = true, Unlit = true });
    private static readonly Lazy<Material> RegularCap = new(() => new Material("MathGate_RegularCap") { Color = FrameColor });
    private static readonly Lazy<Material> HeavenCap = new(() => new Material("MathGate_HeavenCap") { Color = new Color(1f, 0.84f, 0.3f), EmissionColor = new Color(0.3f, 0.22f, 0.02f) });
    private static readonly Lazy<Material> HellCap = new(() => new Material("MathGate_HellCap") { Color = new Color(0.55f, 0.05f, 0.05f), EmissionColor = new Color(0.25f, 0.02f, 0f) });
    private static readonly Lazy<Material> HeavenLayer = new(() => new Material("MathGate_HeavenLayer") { Color = HeavenShield, Transparent = true });
    private static readonly Lazy<Material> HellLayer = new(() => new Material("MathGate_HellLayer") { Color = HellShield, Transparent = true });
    private static readonly Lazy<Material> Demolished = new(() => new Material("MathGate_Demolished") { Color = new Color(0.62f, 0.64f, 0.7f) });
    private static readonly Lazy<Material> BarBack = new(() => new Material("MathGate_ShieldBarBack") { Color = new Color(0.08f, 0.1f, 0.16f), Unlit = true });
    private static readonly Lazy<Material> BarFill = new(() => new Material("MathGate_ShieldBarFill") { Color = new Color(0.45f, 0.9f, 1f), Unlit = true });

    public static MathGate BuildGate(Transform parent, MathGateData[] panels, float panelWidth, bool isMoving, float moveSpeed)
    {
        // The gate's layer is handed down through the gate object: BuildPanel reads it back from
        // the parent for each panel.
        var layer = TagsAndLayers.MathGateLayerIndex;
        var go = new GameObject("MathGate", parent) { Layer = layer };
        var gate = go.AddComponent<MathGate>();
        // This is the width of a single panel, not of the whole gate; the full span is panelWidth
        // times the panel count.
        gate.GateWidth = panelWidth;
        gate.IsMoving = isMoving;
        gate.moveSpeed = moveSpeed;
        gate.MathGateDatas = panels;
        var n = panels.Length;
        var subs = new MathGateSub[n];
        for (var i = 0; i < n; i++)
        {
            // Centres the row on the gate's origin. With panels 2 wide, two of them land at x = -1
            // and 1, and three at -2, 0 and 2. An empty array gives a gate without panels.
            var x = (i + 0.5f - n * 0.5f) * panelWidth;
            subs[i] = BuildPanel(go.Transform, panels[i], i, x, panelWidth);
        }
        gate.MathGateSubs = subs;
        // The sink finds the gate on its own object and reads MathGateSubs and each panel's
        // resting height in its Start, so the panels are built and assigned first. The depth is
        // 3.15 + 0.28 + 0.3 = 3.73, enough to take the caps on top of the lintel below the road as
        // well.
        go.AddComponent<PassedMathGateSink>().Depth = FaceBottom + FaceHeight + PostSize * 2f + 0.3f;
        BuildFloor(go.Transform, panelWidth * n);
        // The texts of the first hits of a run are made with the level.
        var highest = 0f;
        // Starting from 0 means negative numbers never lower the result. If the largest operation
        // number is 25, texts are prewarmed with 25 + 200 = 225.
        foreach (var p in panels) highest = MathF.Max(highest, p.OperationNumber);
        MathGateTexts.Prewarm((int)highest + 200);
        return gate;
    }

    private static MathGateSub BuildPanel(Transform gate, MathGateData data, int index, float x, float width)
    {
        var layer = gate.GameObject.Layer;
        var go = new GameObject($"Panel{index}", gate) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        // The component type chosen here decides whether a shield is built at the end of this
        // method, where the panel is tested for MathGateSubLayered.
        MathGateSub sub = data.IsLayered ? go.AddComponent<MathGateSubLayered>() : go.AddComponent<MathGateSub>();
        // The data is applied before any visuals are made, because the colours for the face and
        // the bursts are read from the panel further down.
        data.ApplyDataTo(sub);
        sub.gateWidth = width;

        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The trigger covers the full panel width, frame included, so neighbouring triggers meet
        // without a gap. Its centre sits at half its height, which puts its lower edge at the
        // panel's origin.
        trigger.Size = new Vector3(width, MathGate.TriggerHeight, TriggerDepth);
        trigger.Center = new Vector3(0f, MathGate.TriggerHeight * 0.5f, 0f);

        var faceY = FaceBottom + FaceHeight * 0.5f;
        var aim = new GameObject("AimPoint", go.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, faceY, 0f);
        sub.aimTransform = aim.Transform;

        var visuals = new GameObject("Visuals", go.Transform);
        visuals.Transform.LocalPosition = Vector3.Zero;
        // Whatever should sink with the gate has to hang under Visuals, since PassedMathGateSink
        // moves only this transform. The aim point, the trigger and the shield parts are children
        // of the panel itself and stay where they are.
        sub.gateObjectsParent = visuals.Transform;
        // Distance between the centres of the two posts. At width 2 it is 1.86, so the posts stand
        // at -0.93 and 0.93 with their outer sides exactly on the panel's edges at -1 and 1.
        var inner = width - PostSize;
        sub.leftStick = Box(visuals.Transform, "LeftStick", new Vector3(-inner * 0.5f, (FaceBottom + FaceHeight) * 0.5f, 0f), new Vector3(PostSize, FaceBottom + FaceHeight, PostSize), Frame.Value);
        sub.rightStick = Box(visuals.Transform, "RightStick", new Vector3(inner * 0.5f, (FaceBottom + FaceHeight) * 0.5f, 0f), new Vector3(PostSize, FaceBottom + FaceHeight, PostSize), Frame.Value);
        sub.body = Box(visuals.Transform, "Body", new Vector3(0f, FaceBottom + FaceHeight + PostSize * 0.5f, 0f), new Vector3(width, PostSize * 1.6f, PostSize * 1.4f), Frame.Value);
        sub.hiddenBodyMaterial = HiddenBody.Value;

        // The face is inner - PostSize wide, 1.72 for a panel 2 wide, and so fills the gap between
        // the posts. Its material is made per panel, so recolouring one face leaves the others
        // alone.
        sub.spriteRenderer = Box(visuals.Transform, "Face", new Vector3(0f, faceY, 0.02f), new Vector3(inner - PostSize, FaceHeight, 0.03f),
            new Material($"MathGate_Face{index}") { Color = sub.positiveOperationColor.WithAlpha(0.5f), Transparent = true, DoubleSided = true, Unlit = true });
        sub.spriteRenderer.SortingOrder = 1;
        // HiddenFace takes up exactly the same box as Face. Keep their size and position equal, so
        // that swapping one for the other does not shift the panel's look.
        sub.hiddenSpriteRenderer = Box(visuals.Transform, "HiddenFace", new Vector3(0f, faceY, 0.02f), new Vector3(inner - PostSize, FaceHeight, 0.03f), HiddenFace.Value);
        sub.hiddenSpriteRenderer.SortingOrder = 1;

        // The regular caps alone start active; the heaven and hell caps sit at the same spots and
        // wait to be switched on in their place.
        sub.regularVisuals = Caps(visuals.Transform, "RegularVisuals", inner, RegularCap.Value, true);
        sub.heavenVisuals = Caps(visuals.Transform, "HeavenVisuals", inner, HeavenCap.Value, false);
        sub.hellVisuals = Caps(visuals.Transform, "HellVisuals", inner, HellCap.Value, false);

        // Text follows the panel width within limits: width 2 gives a number of 1.24 and a title
        // of 0.52, width 1 is raised to 0.75 and 0.36, and width 3 is held at 1.5 and 0.6.
        var numberSize = Math.Clamp(width * 0.62f, 0.75f, 1.5f);
        var titleSize = Math.Clamp(width * 0.26f, 0.36f, 0.6f);
        // The same title or number exists once per layout that shows it. Collecting the copies
        // lets them be written together, whichever layout is active.
        var titles = new List<WorldText>();
        var operations = new List<WorldText>();
        sub.titleLayout = Layout(visuals.Transform, "TitleLayout");
        titles.Add(Text(sub.titleLayout.Transform, "Title", new Vector3(0f, FaceBottom + FaceHeight - titleSize * 0.9f, -0.06f), titleSize, 0.14f));
        operations.Add(Number(sub.titleLayout.Transform, new Vector3(0f, faceY - numberSize * 0.15f, -0.06f), numberSize));
        sub.simpleLayout = Layout(visuals.Transform, "SimpleLayout");
        operations.Add(Number(sub.simpleLayout.Transform, new Vector3(0f, faceY, -0.06f), numberSize));
        sub.onlyTitleLayout = Layout(visuals.Transform, "OnlyTitleLayout");
        titles.Add(Text(sub.onlyTitleLayout.Transform, "Title", new Vector3(0f, faceY, -0.06f), titleSize * 1.5f, 0.14f));
        sub.hiddenLayout = Layout(visuals.Transform, "HiddenLayout");
        titles.Add(Text(sub.hiddenLayout.Transform, "Title", new Vector3(0f, FaceBottom + FaceHeight - titleSize * 0.9f, -0.06f), titleSize, 0.14f));
        // The question mark is left out of both arrays, so anything that writes titles or numbers
        // through them cannot overwrite it.
        var question = Text(sub.hiddenLayout.Transform, "Question", new Vector3(0f, faceY - numberSize * 0.15f, -0.06f), numberSize * 1.1f, 0.1f);
        question.Text = "?";
        sub.titleTexts = titles.ToArray();
        sub.operationTexts = operations.ToArray();
        var limit = Text(visuals.Transform, "LimitText", new Vector3(0f, FaceBottom + titleSize * 0.8f, -0.06f), titleSize * 0.9f, 0.16f);
        limit.Color = new Color(1f, 0.95f, 0.6f);
        sub.limitTexts = [limit];

        // The burst takes the colour of the gate type's body material. An empty type name, an
        // unknown type for which Create returns null, or a type without a body material falls back
        // to the panel's positive colour.
        var tint = data.GateType.Length > 0 && MathGateTypes.Create(data.GateType)?.BodyMaterial is { } body ? body.Color : sub.positiveOperationColor;
        sub.positiveFeedbackParticle = Burst(visuals.Transform, "PositiveFeedback", faceY, tint);
        sub.negativeFeedbackParticle = Burst(visuals.Transform, "NegativeFeedback", faceY, sub.negativeOperationColor);

        if (sub is MathGateSubLayered layered) BuildShield(layered, data, width, faceY);
        return sub;
    }

    private static void BuildShield(MathGateSubLayered panel, MathGateData data, float width, float faceY)
    {
        // Zero or negative layer counts become 1, so a layered panel has at least one slab; larger
        // counts stop at MaxLayerCount. Both themes get the same number.
        var count = Math.Clamp(data.ShieldLayers, 1, MathGateSubLayered.MaxLayerCount);
        panel.heavenContainerTemplate = Stack(panel.Transform, "HeavenLayers", count, width, faceY, HeavenLayer.Value);
        panel.hellContainerTemplate = Stack(panel.Transform, "HellLayers", count, width, faceY, HellLayer.Value);

        var bar = new GameObject("ShieldBar", panel.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, FaceBottom + FaceHeight + 0.45f, -0.1f);
        var barWidth = width * 0.78f;
        Box(bar.Transform, "Back", Vector3.Zero, new Vector3(barWidth + 0.06f, 0.2f, 0.04f), BarBack.Value);
        // The pivot at the bar's left edge spans the bar's width; the fill inside it is one unit long, so
        // the scale of the part between them is the share of the shield left.
        var pivot = new GameObject("FillPivot", bar.Transform);
        pivot.Transform.LocalPosition = new Vector3(-barWidth * 0.5f, 0f, -0.03f);
        pivot.Transform.LocalScale = new Vector3(barWidth, 1f, 1f);
        var scaler = new GameObject("FillScale", pivot.Transform).Transform;
        // The fill's centre at 0.5 puts its left edge on the pivot, so scaling moves only the
        // right end. On a panel 2 wide the bar is 1.56 long, and half a shield fills it from -0.78
        // to 0.
        Box(scaler, "Fill", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0.13f, 0.03f), BarFill.Value);
        var shieldBar = bar.AddComponent<ShieldBar>();
        // ShieldBar scales this in-between transform and keeps its y and z, so the fill's own
        // thickness is untouched. Root is the object it switches off once an emptied shield has
        // finished easing.
        shieldBar.Fill = scaler;
        shieldBar.Root = bar;
        panel.fillImage = shieldBar;
        panel.healthBar = bar;
    }

    /// <summary>Slabs in front of the face, the first nearest the runner, each with its pieces beside it.</summary>
    private static MathGateLayerObjectContainer Stack(Transform panel, string name, int count, float width, float faceY, Material material)
    {
        var go = new GameObject(name, panel);
        var container = go.AddComponent<MathGateLayerObjectContainer>();
        container.demolishedMaterial = Demolished.Value;
        var layers = new MathGateLayerObject[count];
        var full = new Vector3(width - PostSize * 2.2f, FaceHeight * 0.96f, 0.07f);
        for (var i = 0; i < count; i++)
        {
            // The runner's side is negative z. With three layers, index 0 lies at z = -0.46 with
            // scale 0.84, index 1 at -0.34 with 0.92, and index 2 at -0.22 in full size. The scale
            // stays positive for up to 13 layers.
            var z = -0.22f - (count - 1 - i) * 0.12f;
            // Each layer nearer the runner a little smaller, so the rims of those behind it show how many are left.
            var step = 1f - 0.08f * (count - 1 - i);
            var slab = new Vector3(full.X * step, full.Y * step, full.Z);
            var layerName = $"Layer{i}";
            var renderer = Box(go.Transform, layerName, new Vector3(0f, faceY, z), slab, material);
            // Slabs get order 2, between the faces at 1 and the texts at 7, although in z they
            // stand in front of both.
            renderer.SortingOrder = 2;
            layers[i] = renderer.GameObject.AddComponent<MathGateLayerObject>();

            // The pieces' root is a sibling of the slab and not its child, so switching the slab
            // off does not hide the pieces, and they do not inherit the slab's stretched scale.
            // Its name is the slab's name plus the suffix, which ties the two together.
            var root = new GameObject(layerName + MathGateLayerObject.FragmentRootSuffix, go.Transform);
            var piece = new Vector3(slab.X / FragmentColumns, slab.Y / FragmentRows, slab.Z);
            for (var c = 0; c < FragmentColumns; c++)
            for (var r = 0; r < FragmentRows; r++)
            {
                // Places the centre of each cell so that the grid covers the slab: with three
                // columns the x positions are minus a third of the slab's width, 0 and plus a
                // third.
                var p = new Vector3((c + 0.5f) * piece.X - slab.X * 0.5f, faceY + (r + 0.5f) * piece.Y - slab.Y * 0.5f, z);
                // Shrinking each piece to 96 percent leaves thin gaps between neighbours, so they
                // do not start out touching.
                Box(root.Transform, $"Piece{c}{r}", p, piece * 0.96f, material);
            }
            root.SetActive(false);
        }
        container.mathGateLayerObjects = layers;
        go.SetActive(false);
        return container;
    }

    /// <summary>A solid strip under the gate for broken pieces to land on, a hair below the road so the runner never touches it.</summary>
    private static void BuildFloor(Transform gate, float width)
    {
        var floor = new GameObject("FragmentFloor", gate) { Layer = TagsAndLayers.DefaultLayerIndex };
        // With a thickness of 0.1 the top of the strip ends up at -0.01. Along z it runs from -7.5
        // to 1.5, mostly on the runner's side, and it reaches 1.5 past the gate on either side.
        floor.Transform.LocalPosition = new Vector3(0f, -0.06f, -3f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(width + 3f, 0.1f, 9f);
        box.IsTrigger = false;
    }

    private static GameObject Caps(Transform parent, string name, float inner, Material material, bool active)
    {
        var go = new GameObject(name, parent);
        var top = FaceBottom + FaceHeight + PostSize * 1.6f;
        Sphere(go.Transform, "CapLeft", new Vector3(-inner * 0.5f, top, 0f), 0.26f, material);
        Sphere(go.Transform, "CapRight", new Vector3(inner * 0.5f, top, 0f), 0.26f, material);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Each layout starts inactive, so the panel shows no title or number until one is switched on.
    /// </summary>
    private static GameObject Layout(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    private static WorldText Number(Transform parent, Vector3 position, float size)
    {
        var text = Text(parent, "Operation", position, size, 0.12f);
        // The fit component gets the same size the text starts with, so both follow from the one
        // size argument.
        var fit = text.GameObject.AddComponent<BlockNumberFit>();
        fit.Text = text;
        fit.FullSize = size;
        fit.FullSizeCharacters = 3;
        return text;
    }

    private static WorldText Text(Transform parent, string name, Vector3 position, float size, float outline)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var text = go.AddComponent<WorldText>();
        text.FontSize = size;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.08f, 0.08f, 0.12f);
        text.OutlineWidth = outline;
        text.SortingOrder = 7;
        return text;
    }

    private static ParticleSystem Burst(Transform parent, string name, float y, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, y, -0.2f);
        var particles = MiniGameVisuals.AddBurst(go, color, 40, 0.22f, 6f, 0.7f, 0.8f);
        // The box shape replaces whatever shape AddBurst set up. Its height follows the face at 80
        // percent, 2.16, but its width stays 1.2 on panels of any width.
        particles.Shape = ParticleShape.Box;
        particles.ShapeBoxSize = new Vector3(1.2f, FaceHeight * 0.8f, 0.1f);
        return particles;
    }

    /// <summary>
    /// The size is applied as the object's scale, and children would be stretched by it. Parts that
    /// belong together are therefore placed under a plain parent object and not under a box.
    /// </summary>
    private static MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return MeshRenderer.Attach(go, Primitives.Cube, material);
    }

    private static void Sphere(Transform parent, string name, Vector3 position, float size, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(size);
        MeshRenderer.Attach(go, Primitives.Sphere, material);
    }
}
