using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// One pool of reusable scene objects per key, for short-lived effects. A fetched object belongs to
/// its caller until it comes back, by hand or after a timer. Objects coming back are moved to the
/// scene root, so unloading whatever they were parented to never destroys a pooled object; one that
/// was destroyed anyway is skipped when fetching and the pool makes a new one.
/// </summary>
public sealed class PoolManager : Component
{
    public const int DefaultCapacity = 10;
    public const int MaxPoolSize = 10000;

    /// <summary>The authored pools; one pair per key of <see cref="PoolTagPair"/>.</summary>
    public PooledObjPair[] PooledObjPairs = [];

    private readonly Dictionary<string, ObjectPool<GameObject>> objectPools = new(StringComparer.Ordinal);

    // Every fetch starts a new lease; a timer gives back only the lease it was started for, so it
    // never takes an object away from a later holder. The table has room up to its first purge, so
    // the first hand-outs of a copy mid-run don't grow it.
    private const int FirstLeasePurgeAt = 256;
    private readonly Dictionary<GameObject, int> _leases = new(FirstLeasePurgeAt, ReferenceEqualityComparer.Instance);
    private int _nextLease;
    private int _leasePurgeAt = FirstLeasePurgeAt;

    public bool IsInitialized { get; private set; }

    /// <summary>Creates the pools of <see cref="PooledObjPairs"/>; nothing is created in advance. A key used twice keeps its first pool.</summary>
    public void Initialize()
    {
        foreach (var pair in PooledObjPairs)
        {
            if (objectPools.ContainsKey(pair.Key))
            {
                World.Log.Error($"The pool key \"{pair.Key}\" is used twice; the first pool is kept.");
                continue;
            }
            var template = pair.Template;
            objectPools.Add(pair.Key, new ObjectPool<GameObject>(
                () => template.Instantiate(),
                static go => { if (go.IsAlive()) go.SetActive(true); },
                static go => { if (go.IsAlive()) go.SetActive(false); },
                null,
                collectionCheck: true,
                DefaultCapacity,
                MaxPoolSize));
        }
        IsInitialized = true;
    }

    public bool HasPool(string key) => objectPools.ContainsKey(key);

    /// <summary>Objects kept inactive in the pool of <paramref name="key"/> (0 without a pool).</summary>
    public int CountInactive(string key) => objectPools.TryGetValue(key, out var pool) ? pool.CountInactive : 0;

    /// <summary>A reused inactive object or a new copy, active; null when there is no pool for <paramref name="key"/>.</summary>
    public GameObject? TryGetObjFromPool(string key)
    {
        if (!objectPools.TryGetValue(key, out var pool)) return null;
        GameObject item;
        do item = pool.Get();
        while (!item.IsAlive());
        if (_leases.Count >= _leasePurgeAt) PurgeDeadLeases();
        _leases[item] = ++_nextLease;
        return item;
    }

    /// <summary>
    /// As <see cref="TryGetObjFromPool"/>; after <paramref name="duration"/> seconds of game time the
    /// object goes back to the pool, unless it was destroyed or given back and handed out again meanwhile.
    /// </summary>
    public GameObject? TryGetObjFromPoolWithTimer(string key, float duration)
    {
        var item = TryGetObjFromPool(key);
        if (item is null) return null;
        var lease = _leases[item];
        this.AttachTimer(duration, () =>
        {
            if (!item.IsAlive()) return;
            if (!_leases.TryGetValue(item, out var current) || current != lease) return;
            ReleaseToPool(key, item);
        });
        return item;
    }

    /// <summary>Makes the pool of <paramref name="key"/> hold at least <paramref name="count"/> inactive objects, so play builds none.</summary>
    public void Prewarm(string key, int count)
    {
        if (!objectPools.TryGetValue(key, out var pool) || pool.CountInactive >= count) return;
        // All of them taken out at once, so the pool builds what it lacks: taking only the number
        // missing handed back objects it already kept and built nothing while any were kept.
        var taken = new GameObject[count];
        for (var i = 0; i < count; i++) taken[i] = pool.Get();
        foreach (var go in taken) ReleaseToPool(key, go);
    }

    /// <summary>Gives an object back (deactivated, at the scene root); nothing without a pool for <paramref name="key"/>.</summary>
    public void ReleaseToPool(string key, GameObject obj)
    {
        if (!objectPools.TryGetValue(key, out var pool) || !obj.IsAlive()) return;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        try
        {
            pool.Release(obj);
            _leases.Remove(obj);
        }
        catch (InvalidOperationException e)
        {
            World.Log.Error($"Pool \"{key}\": {e.Message}");
        }
    }

    /// <summary>The first authored pair of <paramref name="key"/> (ordinal comparison), or null.</summary>
    public PooledObjPair? TryGetPooledObj(string key)
    {
        foreach (var pair in PooledObjPairs)
            if (string.Equals(pair.Key, key, StringComparison.Ordinal)) return pair;
        return null;
    }

    /// <summary>Holders destroy objects without telling the pool; forget their leases now and then.</summary>
    private void PurgeDeadLeases()
    {
        List<GameObject>? dead = null;
        foreach (var entry in _leases)
            if (!entry.Key.IsAlive()) (dead ??= new List<GameObject>()).Add(entry.Key);
        if (dead is not null)
            foreach (var go in dead) _leases.Remove(go);
        _leasePurgeAt = Math.Max(FirstLeasePurgeAt, _leases.Count * 2);
    }
}
