using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.MiniGames;

namespace Gatebreak.Game.Tests.MiniGames;

/// <summary>Blocks, a runner body and frame stepping for the ending-stretch tests.</summary>
internal static class MiniGameFixtures
{
    public const float FrameTime = 1f / 60f;

    public static void StepFrames(this World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(FrameTime);
    }

    /// <summary>A block from the shipped template, on the road group <paramref name="parent"/>, initialised.</summary>
    public static PreEndingRoadBreakable CreateBlock(int health = 10, float money = 30f, Transform? parent = null, Vector3? position = null)
    {
        parent ??= new GameObject("Road").Transform;
        var go = MiniGameVisuals.CreateBlockTemplate("Block", 1f, 1f).Instantiate(position ?? Vector3.Zero, Quaternion.Identity, parent);
        var block = go.GetComponent<PreEndingRoadBreakable>()!;
        block.Initialize(health, money);
        return block;
    }

    /// <summary>A kinematic body on the runner's layer, so triggers it touches report it as the runner.</summary>
    public static GameObject CreateRunnerBody(Vector3 position, float radius = 0.3f)
    {
        var go = new GameObject("Runner") { Layer = TagsAndLayers.MainPlayerLayerIndex };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return go;
    }

    public static void Hit(this PreEndingRoadBreakable block, float damage) => block.GetHealth.Damage(damage, default, isPreEnding: true);
}
