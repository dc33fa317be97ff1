using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Game.Tests.Combat;

/// <summary>Small scenes for obstacle and projectile tests, built in code.</summary>
internal static class CombatFixtures
{
    public const float Dt = 1f / 60f;

    public static void Step(int frames = 1)
    {
        var world = World.Require();
        for (var i = 0; i < frames; i++) world.Step(Dt);
    }

    public static void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A kinematic body with a solid sphere on the given layer, as the runner's trigger contacts need.</summary>
    public static GameObject Body(string name, Vector3 position, string layer = TagsAndLayers.MainPlayerLayerName)
    {
        var world = World.Require();
        var go = new GameObject(name) { Layer = world.Layers.NameToLayer(layer) };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return go;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, string layer, bool trigger, Transform? parent = null)
    {
        var world = World.Require();
        var go = new GameObject(name, parent) { Layer = world.Layers.NameToLayer(layer) };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static ObstacleManager Manager() => GameObject.Create<ObstacleManager>("Obstacles");

    /// <summary>A barrier at <paramref name="position"/> under the manager, its trigger box on the obstacle layer.</summary>
    public static ObstacleStatic Barrier(ObstacleManager manager, Vector3 position)
    {
        var box = Box("Barrier", position, new Vector3(2f, 1f, 0.5f), TagsAndLayers.ObstacleLayerName, trigger: true, manager.Transform);
        box.Transform.Position = position;
        return box.GameObject.AddComponent<ObstacleStatic>();
    }
}
