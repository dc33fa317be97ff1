/*
 * Builds a toy runner out of primitive meshes and animates it in code, without clips. Create makes
 * the object tree, with Part placing each mesh and Limb adding a joint above it, and stores the
 * transforms that Update then poses each frame. One phase angle drives the whole pose, so limbs
 * and bob stay in step. The follower is only asked whether it is moving; the figure never moves
 * its own root.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// The runner's small toy figure built from primitives: a capsule body, a sphere head, two arms and
/// two legs. While its follower moves it bobs and swings its limbs; standing, it rests.
/// </summary>
public sealed class RunnerFigure : Component
{
    public const float FigureHeight = 1.8f;
    /// <summary>Shoulder to hand.</summary>
    public const float ArmLength = 0.55f;
    /// <summary>
    /// Radians of phase per second: a full left-right stride of 2π takes about 0.45 s.
    /// </summary>
    private const float StrideRate = 14f;
    private const float BobHeight = 0.08f;
    private const float SwingDegrees = 35f;

    private float _phase;

    public RunnerFollowerBase? Follower { get; set; }

    /// <summary>
    /// This and the other part transforms are null until Create assigns them, and Update uses them
    /// unchecked, so build figures through Create.
    /// </summary>
    public Transform Body { get; private set; } = null!;
    public Transform Head { get; private set; } = null!;
    public Transform LeftArm { get; private set; } = null!;
    public Transform RightArm { get; private set; } = null!;
    public Transform LeftLeg { get; private set; } = null!;
    public Transform RightLeg { get; private set; } = null!;

    /// <summary>Where a gun is held: in front of the chest, on the right hand.</summary>
    public Transform HandSocket { get; private set; } = null!;

    /// <summary>Builds the figure under <paramref name="parent"/>, its feet at the parent's origin, facing its forward.</summary>
    public static RunnerFigure Create(Transform parent, Color bodyColor, Color skinColor, RunnerFollowerBase? follower = null)
    {
        var root = new GameObject("RunnerFigure", parent);
        var figure = root.AddComponent<RunnerFigure>();
        figure.Follower = follower;
        var bodyMaterial = new Material("RunnerBody") { Color = bodyColor };
        var skinMaterial = new Material("RunnerSkin") { Color = skinColor };
        var legMaterial = new Material("RunnerLegs") { Color = Color.Lerp(bodyColor, Color.Black, 0.45f) };

        figure.Body = Part(root.Transform, "Body", Primitives.Capsule, bodyMaterial, new Vector3(0f, 1.05f, 0f), new Vector3(0.5f, 0.35f, 0.4f));
        figure.Head = Part(root.Transform, "Head", Primitives.Sphere, skinMaterial, new Vector3(0f, 1.6f, 0f), new Vector3(0.42f));
        figure.LeftArm = Limb(root.Transform, "LeftArm", new Vector3(-0.29f, 1.33f, 0f), ArmLength, 0.14f, skinMaterial);
        figure.RightArm = Limb(root.Transform, "RightArm", new Vector3(0.29f, 1.33f, 0f), ArmLength, 0.14f, skinMaterial);
        figure.LeftLeg = Limb(root.Transform, "LeftLeg", new Vector3(-0.13f, 0.72f, 0f), 0.72f, 0.17f, legMaterial);
        figure.RightLeg = Limb(root.Transform, "RightLeg", new Vector3(0.13f, 0.72f, 0f), 0.72f, 0.17f, legMaterial);
        // Being a child of the right arm's joint, the socket swings with the arm, and so does
        // whatever it holds.
        var socket = new GameObject("HandSocket", figure.RightArm);
        socket.Transform.LocalPosition = new Vector3(0f, -0.5f, 0.15f);
        figure.HandSocket = socket.Transform;
        return figure;
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer.Attach(go, mesh, material);
        return go.Transform;
    }

    /// <summary>A limb hangs from a joint at <paramref name="joint"/>, so rotating the joint swings it.</summary>
    private static Transform Limb(Transform parent, string name, Vector3 joint, float length, float thickness, Material material)
    {
        var pivot = new GameObject(name, parent);
        pivot.Transform.LocalPosition = joint;
        // The mesh's centre sits half a length below the joint, putting its top at the pivot: a
        // 0.72 leg hung at height 0.72 reaches down to 0.
        Part(pivot.Transform, name + "Mesh", Primitives.Capsule, material, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length * 0.5f, thickness));
        return pivot.Transform;
    }

    protected override void Update()
    {
        var moving = Follower is not null && Follower.IsMoving;
        var dt = World.Clock.DeltaTime;
        // Standing, the phase is first cut to below π, which leaves the bob height unchanged
        // because |sin| repeats every π, then runs down to 0 within about 0.22 s.
        if (moving) _phase += dt * StrideRate;
        else _phase = MathUtil.MoveTowards(_phase % MathF.PI, 0f, dt * StrideRate);
        var swing = MathF.Sin(_phase) * SwingDegrees;
        var bob = MathF.Abs(MathF.Sin(_phase)) * BobHeight;
        // The base heights 1.05 and 1.6 repeat those in Create and must change with them. Joints
        // do not bob.
        Body.LocalPosition = new Vector3(0f, 1.05f + bob, 0f);
        Head.LocalPosition = new Vector3(0f, 1.6f + bob, 0f);
        LeftLeg.LocalRotation = MathUtil.Euler(swing, 0f, 0f);
        RightLeg.LocalRotation = MathUtil.Euler(-swing, 0f, 0f);
        LeftArm.LocalRotation = MathUtil.Euler(-swing, 0f, 0f);
        // The right arm stays raised to carry the socket, swinging only 14 degrees either side of
        // -60.
        RightArm.LocalRotation = MathUtil.Euler(swing * 0.4f - 60f, 0f, 0f);
    }
}
