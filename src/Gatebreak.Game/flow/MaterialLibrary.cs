using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// The materials configuration names by string (the enemy hit flash and death look, for one), built
/// once for the whole run. A name that is not here is a content error, reported at start-up.
/// </summary>
public static class MaterialLibrary
{
    private static readonly Lazy<Dictionary<string, Material>> Materials = new(() => new Dictionary<string, Material>(StringComparer.Ordinal)
    {
        // A white flash: the figure's own colours vanish under a full glow for a moment.
        ["EnemyHit"] = new Material("EnemyHit") { Color = Color.White, EmissionColor = new Color(0.9f, 0.9f, 0.9f) },
        // Drained to a cold grey, so a fallen enemy no longer reads as a target.
        ["EnemyDeath"] = new Material("EnemyDeath") { Color = new Color(0.42f, 0.42f, 0.46f) },
    });

    public static IEnumerable<string> Names => Materials.Value.Keys;

    /// <summary>The material of that name, or null for none (no name, or one the library does not have).</summary>
    public static Material? Find(string? name) => name is not null && Materials.Value.TryGetValue(name, out var material) ? material : null;
}
