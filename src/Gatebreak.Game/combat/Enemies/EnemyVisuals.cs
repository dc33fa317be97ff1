using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.MiniGames;

namespace Gatebreak.Combat;

/// <summary>
/// The enemy as built for a level: a squat green-skinned brute in purple armour with bone horns,
/// glowing eyes and a spiked club, turned to face the runner — wider and darker than the runner's
/// slim blue figure, so it reads as the thing to shoot on either theme's road. The figure is one
/// mesh with its colours baked in, so the hit flash and the death grey take all of it at once. A red
/// health bar floats over its head; a coin pile waits hidden at its feet.
/// </summary>
public static class EnemyVisuals
{
    /// <summary>How wide the figure and its hit box are, in road units.</summary>
    public const float BodyWidth = 1.1f;

    public const float BodyHeight = 1.95f;

    private const float BarWidth = 130f;
    private const float BarHeight = 20f;
    private const float BarScale = 0.01f;

    private static readonly Color Armour = new(0.42f, 0.2f, 0.55f);
    private static readonly Color ArmourDark = new(0.24f, 0.12f, 0.32f);
    private static readonly Color Skin = new(0.45f, 0.8f, 0.26f);
    private static readonly Color Bone = new(0.96f, 0.9f, 0.74f);
    private static readonly Color Eye = new(1f, 0.86f, 0.15f);
    private static readonly Color Brow = new(0.12f, 0.08f, 0.1f);
    private static readonly Color Wood = new(0.5f, 0.3f, 0.14f);

    private const int FigureFacets = 12;
    private const int FigureRings = 8;

    private static readonly Lazy<Mesh> FigureMesh = new(BuildFigureMesh);

    // Vertex colours carry the look; the material only tints (white) so a swapped one recolours it all.
    private static readonly Lazy<Material> FigureMaterial = new(() => new Material("EnemyFigure") { Color = Color.White });

    private static readonly Lazy<Material> BarBack = new(() => new Material("EnemyBarBack"));

    public static readonly Color BarBackColor = new(0.1f, 0.06f, 0.1f, 0.85f);
    public static readonly Color BarFillColor = new(1f, 0.24f, 0.2f);

    /// <summary>
    /// An enemy under <paramref name="parent"/>. A strafing one sways across <paramref name="width"/>
    /// less its body; a still one has no moving part at all.
    /// </summary>
    public static EnemyBase Create(Transform parent, bool strafing, float width, float health, float reward)
    {
        var root = new GameObject(strafing ? "StrafingEnemy" : "Enemy", parent) { Layer = TagsAndLayers.EnemyLayerIndex };
        root.AddComponent<RunnerLevelObjectTransform>();
        var enemy = root.AddComponent<EnemyBase>();
        enemy.maxHealth = health;
        enemy.moneyReward = reward;
        enemy.IsMoving = strafing;

        var body = root.Transform;
        if (strafing)
        {
            var mover = new GameObject("Mover", root.Transform) { Layer = root.Layer };
            enemy.movingTransform = mover.Transform;
            var travel = MathF.Max(0f, (width - BodyWidth) * 0.5f);
            enemy.minX = -travel;
            enemy.maxX = travel;
            body = mover.Transform;
        }

        var box = body.GameObject.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        box.Size = new Vector3(BodyWidth, BodyHeight, 0.8f);
        box.IsTrigger = true;
        enemy.enemyCollider = box;

        var aim = new GameObject("AimPoint", body);
        aim.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        enemy.aimPoint = aim.Transform;

        var figure = new GameObject("Figure", body);
        // Built facing +z; turned round to face the runner coming up the road.
        figure.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        enemy.enemyRenderer = MeshRenderer.Attach(figure, FigureMesh.Value, FigureMaterial.Value);
        var animator = figure.AddComponent<Animator>();
        var handler = figure.AddComponent<EnemyAnimationHandler>();
        handler.enemyBase = enemy;
        handler.animator = animator;
        var pose = figure.AddComponent<EnemyFigureAnimator>();
        pose.animator = animator;

        enemy.healthDisplayHandler = HealthBar(body);
        enemy.collectable = MiniGameVisuals.BuildCoinPile(root.Transform, 1.4f, 1.2f);
        return enemy;
    }

    /// <summary>A rounded red bar on a world canvas over the head, facing the camera behind the runner.</summary>
    private static HealthDisplayHandler HealthBar(Transform parent)
    {
        var canvasObject = new GameObject("HealthBar", parent);
        var rect = canvasObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(BarWidth, BarHeight);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvasObject.Transform.LocalPosition = new Vector3(0f, BodyHeight + 0.35f, 0f);
        canvasObject.Transform.LocalScale = new Vector3(BarScale);

        var back = RectTransform.Create<Image>("Back", canvasObject.Transform);
        back.RectTransform.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        back.Color = BarBackColor;
        back.CornerRadius = BarHeight * 0.5f;
        var fill = RectTransform.Create<Image>("Fill", canvasObject.Transform);
        fill.RectTransform.SetPlacement(Vector2.Zero, Vector2.One, new Vector2(-4f, -4f), Vector2.Zero);
        fill.Color = BarFillColor;
        fill.CornerRadius = (BarHeight - 4f) * 0.5f;
        // The bar is drawn with the scene's depth: the fill sits a hair nearer the camera than its back.
        fill.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;

        var display = canvasObject.AddComponent<HealthDisplayHandler>();
        display.canvasObject = canvasObject;
        display.fillImage = fill;
        return display;
    }

    private static Mesh BuildFigureMesh()
    {
        var pieces = new List<MeshCombiner.Piece>();
        void Add(Mesh mesh, Vector3 position, Vector3 scale, Color color, float pitch = 0f, float roll = 0f)
            => pieces.Add(new MeshCombiner.Piece(mesh,
                Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pitch, 0f, roll)) * Matrix4x4.CreateTranslation(position), color));
        void Pair(Mesh mesh, Vector3 position, Vector3 scale, Color color, float pitch = 0f, float roll = 0f)
        {
            Add(mesh, position, scale, color, pitch, roll);
            Add(mesh, position with { X = -position.X }, scale, color, pitch, -roll);
        }

        // A figure stands a thumb high on the screen, a dozen of them in view as a level starts: the
        // shared solids' fine facets cost 10,680 triangles a figure, four times what this size shows.
        var capsule = Primitives.CreateCapsule(longitude: FigureFacets, latitude: FigureRings);
        var sphere = Primitives.CreateSphere(longitude: FigureFacets, latitude: FigureRings);
        var cube = Primitives.Cube;
        var cylinder = Primitives.CreateCylinder(segments: FigureFacets);
        // Stumpy legs and a barrel of a body in armour, belted.
        Pair(capsule, new Vector3(0.2f, 0.3f, 0f), new Vector3(0.26f, 0.3f, 0.26f), ArmourDark);
        Add(capsule, new Vector3(0f, 0.98f, 0f), new Vector3(0.86f, 0.44f, 0.62f), Armour);
        Add(cube, new Vector3(0f, 0.72f, 0f), new Vector3(0.84f, 0.12f, 0.64f), Brow);
        Add(cube, new Vector3(0f, 0.72f, 0.32f), new Vector3(0.16f, 0.14f, 0.04f), Eye);
        // Shoulder guards with a bone spike each, and green arms hanging low.
        Pair(sphere, new Vector3(0.44f, 1.28f, 0f), new Vector3(0.36f, 0.3f, 0.36f), ArmourDark);
        Pair(cylinder, new Vector3(0.5f, 1.46f, 0f), new Vector3(0.06f, 0.2f, 0.06f), Bone, roll: -20f);
        Pair(capsule, new Vector3(0.56f, 0.92f, 0.04f), new Vector3(0.22f, 0.3f, 0.22f), Skin);
        // A big round green head with horns, a heavy brow over glowing eyes, and tusks.
        Add(sphere, new Vector3(0f, 1.6f, 0.02f), new Vector3(0.58f, 0.52f, 0.54f), Skin);
        Pair(cylinder, new Vector3(0.22f, 1.88f, 0f), new Vector3(0.09f, 0.3f, 0.09f), Bone, roll: -32f);
        Pair(sphere, new Vector3(0.33f, 2.02f, 0f), new Vector3(0.08f), Bone);
        Pair(sphere, new Vector3(0.12f, 1.64f, 0.25f), new Vector3(0.12f, 0.1f, 0.06f), Eye);
        Pair(cube, new Vector3(0.12f, 1.73f, 0.26f), new Vector3(0.18f, 0.05f, 0.05f), Brow, roll: 18f);
        Pair(cylinder, new Vector3(0.1f, 1.45f, 0.24f), new Vector3(0.05f, 0.1f, 0.05f), Bone);
        // A spiked club raised in the right hand.
        Add(cylinder, new Vector3(0.66f, 1.1f, 0.2f), new Vector3(0.1f, 0.7f, 0.1f), Wood, pitch: -30f);
        Add(sphere, new Vector3(0.66f, 1.42f, 0.38f), new Vector3(0.26f), Wood);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI * 0.5f;
            Add(cube, new Vector3(0.66f + MathF.Cos(a) * 0.13f, 1.42f + MathF.Sin(a) * 0.13f, 0.38f), new Vector3(0.07f), Bone, pitch: 45f, roll: 45f);
        }
        return MeshCombiner.Combine("EnemyFigure", pieces);
    }
}
