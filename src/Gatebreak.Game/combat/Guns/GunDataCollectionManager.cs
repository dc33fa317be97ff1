/*
 * Holds one level chain per gun family and answers gun lookups by type. Initialize must run before
 * any lookup, because it fills the table that lookups and Prepare read. Both chains share one
 * handler, which passes their level changes on to OnGunCollectionUpgraded.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>Owns the Heaven and the Hell gun families and relays their upgrades.</summary>
public sealed class GunDataCollectionManager : Component
{
    public GunDataCollection heavenGunDataCollection = new();
    public GunDataCollection hellGunDataCollection = new();

    private readonly Dictionary<GunType, GunDataCollection> _gunTypeCollectionTable = new(EnumComparer<GunType>.Instance);
    private readonly Action<GunDataCollection, int> _collectionUpgraded;

    public GunDataCollectionManager() => _collectionUpgraded = Collection_OnUpgraded;

    public bool IsInitialized { get; private set; }

    public event Action<GunDataCollection, int>? OnGunCollectionUpgraded;

    public void Initialize()
    {
        var c = GameConfigs.Instance;
        Register(heavenGunDataCollection, GunType.Heaven, c);
        Register(hellGunDataCollection, GunType.Hell, c);
        IsInitialized = true;
    }

    private void Register(GunDataCollection collection, GunType type, GameConfigs c)
    {
        collection.Initialize(type, c.MainGunPowerPercentPerLevel, c.MainGunRatePercentPerLevel, c.MainGunRangePercentPerLevel, 0);
        // Removing first keeps a single subscription when Initialize runs again; otherwise one
        // upgrade would be relayed twice.
        collection.OnUpgraded -= _collectionUpgraded;
        collection.OnUpgraded += _collectionUpgraded;
        _gunTypeCollectionTable.TryAdd(type, collection);
    }

    public void Prepare()
    {
        // Clears only in-level gains: saved level 2 plus 1 gained reads as 3 before and 2 after.
        foreach (var collection in _gunTypeCollectionTable.Values) collection.Prepare();
    }

    /// <summary>
    /// Throws KeyNotFoundException for an unregistered type, such as GunType.None.
    /// </summary>
    public GunDataCollection GetGunCollection(GunType gunType) => _gunTypeCollectionTable[gunType];

    public GunData GetGunData(GunType gunType, int levelIndex) => GetGunCollection(gunType).GetGunData(levelIndex);

    public GunData GetGunData(GunType gunType) => GetGunCollection(gunType).GetGunData();

    /// <summary>
    /// The index is saved plus in-level after an upgrade, but the saved level alone after a
    /// downgrade or forced set.
    /// </summary>
    private void Collection_OnUpgraded(GunDataCollection collection, int levelIndex) => OnGunCollectionUpgraded?.Invoke(collection, levelIndex);

    protected override void OnDestroy()
    {
        heavenGunDataCollection.OnUpgraded -= _collectionUpgraded;
        hellGunDataCollection.OnUpgraded -= _collectionUpgraded;
        OnGunCollectionUpgraded = null;
    }
}
