/*
 * Shares one spelling of each pool key between the pool list and fetching code; keys match
 * ordinally, so a differing spelling fetches null.
 */
namespace Gatebreak.Flow;

/// <summary>The keys of the pooled effects.</summary>
public static class PoolTagPair
{
    public const string BulletFireParticleTag = "FireParticleBullet";
    public const string BleedingParticleTag = "BleedingParticle";
    public const string LightningParticleTag = "LightningParticle";
    public const string ExplosionParticleTag = "ExplosionParticle";
    public const string RicochetTrailTag = "RicochetTrail";
    public const string EvolveParticleTag = "EvolveParticle";
}
