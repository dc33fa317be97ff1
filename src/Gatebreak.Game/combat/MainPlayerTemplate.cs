using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// Builds the main player: the follower and its drag input, a trigger capsule on the "MainPlayer" layer
/// with the kinematic body its contacts need, the toy figure with its animator, the gun pivot in front
/// of the chest with the hand grips, and the gun's thrower (kept outside the figure, which is hidden
/// in mini-games, so the thrower keeps its listeners).
/// </summary>
public static class MainPlayerTemplate
{
    public const string Name = "MainPlayer";
    public const float ColliderRadius = 0.4f;
    public const float ColliderHeight = 1.8f;

    public static readonly Color BodyColor = new(0.18f, 0.55f, 0.95f);
    public static readonly Color SkinColor = new(1f, 0.8f, 0.64f);
    // Right of the chest and a little forward, so the camera behind the runner sees the gun beside the body.
    public static readonly Vector3 GunPivotPosition = new(0.36f, 1.22f, 0.42f);
    public const float GunCantDegrees = -16f;

    // One template per look for the whole run: every level's thrower builds its projectiles from them.
    private static readonly Template<Projectile> HeavenProjectile = ProjectileVisuals.CreateHeavenTemplate();
    private static readonly Template<Projectile> HellProjectile = ProjectileVisuals.CreateHellTemplate();

    public static Template<MainPlayerController> Create() => new(Name, Build);

    private static GameObject Build()
    {
        var world = World.Require();
        var root = new GameObject(Name) { Layer = world.Layers.NameToLayer(TagsAndLayers.MainPlayerLayerName) };
        var follower = root.AddComponent<RunnerFollower_Transform>();
        follower.ControllerWidth = ColliderRadius * 2f;
        var input = root.AddComponent<RunnerFollowerInput>();
        input.RunnerFollower = follower;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = ColliderRadius;
        capsule.Height = ColliderHeight;
        capsule.Center = new Vector3(0f, ColliderHeight * 0.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var character = new GameObject("Character", root.Transform);
        var animator = character.AddComponent<Animator>();
        var animatorController = character.AddComponent<PlayerAnimatorController>();
        animatorController.animator = animator;
        var ik = character.AddComponent<IKController>();
        var figure = RunnerFigure.Create(character.Transform, BodyColor, SkinColor);
        // The figure animator below poses it from the animator's parameters instead.
        figure.Enabled = false;

        var recoil = new GameObject("RecoilTransform", character.Transform).Transform;
        recoil.LocalPosition = GunPivotPosition;
        // Canted in toward the road's middle, as a gun held across the body is: from behind, the camera
        // sees its side and not only its back.
        recoil.LocalRotation = MathUtil.Euler(0f, GunCantDegrees, 0f);
        var leftGrip = Point("GunLeftHandPoint", recoil, new Vector3(-0.06f, -0.06f, 0.25f));
        var rightGrip = Point("GunRightHandPoint", recoil, new Vector3(0.02f, -0.12f, 0.02f));

        var skin = new Material("RunnerHands") { Color = SkinColor };
        var idleHand = new GameObject("IdleHand", character.Transform);
        var holderHand = new GameObject("HolderHand", recoil);
        Hand(holderHand.Transform, "LeftHand", leftGrip.LocalPosition, skin);
        Hand(holderHand.Transform, "RightHand", rightGrip.LocalPosition, skin);

        // The figure stretches or squashes as it takes a gate's panel.
        character.AddComponent<Gates.GatePassPulse>();
        var figureAnimator = character.AddComponent<PlayerFigureAnimator>();
        figureAnimator.animator = animator;
        figureAnimator.figure = figure;
        figureAnimator.holderHand = holderHand;
        figureAnimator.ikController = ik;

        var throwerObject = new GameObject("ProjectileThrower", root.Transform);
        throwerObject.Transform.LocalPosition = GunPivotPosition;
        var thrower = throwerObject.AddComponent<ProjectileThrower>();
        thrower.FirePoint = new Vector3(0f, 0f, 0.6f);
        thrower.HeavenProjectileTemplate = HeavenProjectile;
        thrower.HellProjectileTemplate = HellProjectile;

        var player = root.AddComponent<MainPlayerController>();
        var fall = character.AddComponent<RunnerDeathFall>();
        fall.player = player;
        fall.hitBurst = PoolEffectTemplates.DeathHit.Instantiate(character.Transform);
        fall.hitBurst.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.35f);
        player.runnerFollower = follower;
        player.runnerFollowerInput = input;
        player.playerAnimatorController = animatorController;
        player.projectileThrower = thrower;
        player.ikController = ik;
        player.gunLeftHandPoint = leftGrip;
        player.gunRightHandPoint = rightGrip;
        player.recoilTransform = recoil;
        player.idleHand = idleHand;
        player.holderHand = holderHand;
        return root;
    }

    private static Transform Point(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    private static void Hand(Transform parent, string name, Vector3 position, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(0.12f);
        MeshRenderer.Attach(go, Primitives.Sphere, material);
    }
}
