/*
 * Supplies a projectile template whose factory builds a root holding the trail and the Projectile
 * component, with a sphere as its child.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>The main player's projectiles: a small glowing ball with a short trail in the theme's colour.</summary>
public static class ProjectileLook
{
    public const float Size = 0.22f;

    public static Template<Projectile> Create(string name, Color color) => new(name, () =>
    {
        var go = new GameObject(name);
        var material = new Material(name) { Color = color, EmissionColor = color };
        var ball = new GameObject("Ball", go.Transform);
        // The size sits on the child because the thrower resets the root's scale to one and the
        // vanish tween shrinks the root to zero.
        ball.Transform.LocalScale = new Vector3(Size);
        MeshRenderer.Attach(ball, Primitives.Sphere, material);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        // 0.22 * 0.8 = 0.176, so the trail starts narrower than the ball.
        trail.StartWidth = Size * 0.8f;
        trail.ColorGradient = Gradient.Between(color, color.WithAlpha(0f));
        go.AddComponent<Projectile>();
        return go;
    });
}
