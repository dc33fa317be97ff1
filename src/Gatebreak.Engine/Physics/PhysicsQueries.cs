/*
 * Forwards each call to the physics of the world that World.Require returns, looked up anew every
 * time, so no world is held between calls.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>Physics of the current world, for game code that has no world at hand.</summary>
public static class PhysicsQueries
{
    private static PhysicsWorld Current => World.Require().Physics;

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        // Read once at the start of a step, so a change made during one waits for the next.
        set => Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Current.Raycast(origin, direction, out hit, maxDistance);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true)
        => Current.Raycast(origin, direction, out hit, maxDistance, mask, includeTriggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool includeTriggers = true)
        => Current.SphereCast(origin, radius, direction, out hit, maxDistance, mask, includeTriggers);

    /// <summary>
    /// Slots past the returned count keep their old values; a short array gets the earliest
    /// registered colliders.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, LayerMask mask, bool includeTriggers = true)
        => Current.OverlapSphereNonAlloc(center, radius, results, mask, includeTriggers);
}
