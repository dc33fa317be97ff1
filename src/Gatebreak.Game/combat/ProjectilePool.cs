using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Projectiles parked for the whole world, one stack per template. The player and its thrower are
/// rebuilt for every level; without this each level would start firing from an empty pool and build
/// every projectile again. Parked projectiles are inactive and sit at the scene root, so unloading a
/// level never takes them away.
/// </summary>
public sealed class ProjectilePool
{
    private readonly Dictionary<Template<Projectile>, Stack<Projectile>> _parked = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool of the current world, made on first use.</summary>
    public static ProjectilePool Current => World.Require().Services.GetOrAdd(static () => new ProjectilePool());

    /// <summary>Parked projectiles of <paramref name="template"/>.</summary>
    public int CountParked(Template<Projectile> template)
        => _parked.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>A parked (inactive) projectile of <paramref name="template"/>, if one is still alive.</summary>
    public bool TryTake(Template<Projectile> template, out Projectile projectile)
    {
        if (_parked.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                projectile = stack.Pop();
                if (projectile.GameObject.IsAlive()) return true;
            }
        }
        projectile = null!;
        return false;
    }

    /// <summary>Builds and parks projectiles of <paramref name="template"/> until <paramref name="count"/> are parked, so a run does not build them.</summary>
    public void Prewarm(Template<Projectile> template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (var parked = CountParked(template); parked < count; parked++)
        {
            var projectile = template.Instantiate();
            projectile.Initialize();
            projectile.SourceTemplate = template;
            Park(projectile);
        }
    }

    /// <summary>Deactivates <paramref name="projectile"/> and keeps it for the next thrower that fires its template.</summary>
    public void Park(Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        var go = projectile.GameObject;
        if (!go.IsAlive()) return;
        var template = projectile.SourceTemplate;
        if (template is null)
        {
            go.Destroy();
            return;
        }
        projectile.StopFlight();
        go.SetActive(false);
        if (projectile.Transform.Parent is not null) projectile.Transform.SetParent(null, true);
        projectile.SetPool(null);
        if (!_parked.TryGetValue(template, out var stack))
        {
            stack = new Stack<Projectile>();
            _parked.Add(template, stack);
        }
        stack.Push(projectile);
    }
}
