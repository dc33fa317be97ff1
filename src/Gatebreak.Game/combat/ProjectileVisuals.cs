using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Projectile templates: a bright glowing capsule lying along the flight with a short fading trail, warm
/// gold for the Heaven gun and hot orange-red for the Hell gun, so shots read in flight at phone size.
/// </summary>
public static class ProjectileVisuals
{
    public static readonly Color HeavenColor = new(1f, 0.72f, 0.08f);
    public static readonly Color HellColor = new(1f, 0.5f, 0.12f);

    private static readonly Lazy<Mesh> BulletMesh = new(() => Primitives.CreateCapsule(0.5f, 2f, 12, 8));

    public static Template<Projectile> CreateHeavenTemplate() => CreateTemplate("HeavenProjectile", HeavenColor);

    public static Template<Projectile> CreateHellTemplate() => CreateTemplate("HellProjectile", HellColor);

    public static Template<Projectile> CreateTemplate(string name, Color color)
    {
        // Unlit shows the colour as it is; emission on top would wash both guns' shots out to the same pale yellow.
        var material = new Material(name) { Color = color, Unlit = true };
        return new Template<Projectile>(name, () =>
        {
            var go = new GameObject(name);
            var projectile = go.AddComponent<Projectile>();
            projectile.VanishDuration = 0.12f;
            projectile.VanishEase = Ease.InBack;

            var body = new GameObject("Body", go.Transform);
            // The capsule stands on y; lying it along z makes it point the way it flies.
            body.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
            body.Transform.LocalScale = new Vector3(0.24f, 0.28f, 0.24f);
            MeshRenderer.Attach(body, BulletMesh.Value, material);

            // On the shot itself rather than on a child at its centre: the same points, without working
            // out a child's world position for every shot on every frame.
            var trail = go.AddComponent<TrailRenderer>();
            trail.Time = 0.16f;
            trail.StartWidth = 0.2f;
            trail.EndWidth = 0f;
            trail.ColorGradient = Gradient.Between(color.WithAlpha(0.85f), color.WithAlpha(0f));
            trail.SharedMaterial = new Material(name + " Trail") { Color = Color.White, EmissionColor = color, Unlit = true, Transparent = true };
            projectile.SetTrail(trail);
            return go;
        });
    }
}
