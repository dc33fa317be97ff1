/*
 * Tests for taking damage: the event-raising Health, the HealthSystem hit counter, the fill bar
 * that follows a Health, the DamageInfo record and the status flags of ContinuesEffector. The
 * Health tests attach a Recorder first, then call Damage and compare the recorded updates and
 * deaths with the expected sequence. Health and HealthSystem differ on purpose in these checks:
 * the first stops at zero and dies once, the second goes below zero and reports death again.
 */
using Gatebreak.Combat;
using Gatebreak.Engine;

namespace Gatebreak.Game.Tests.Combat;

public sealed class HealthTests
{
    /// <summary>
    /// Hears just the hits that come after it is built, so create it before the first Damage call.
    /// Updates holds the damage first and the health left second.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<(float Damage, float Current)> Updates = new();
        public int Deaths;

        public Recorder(Health health)
        {
            health.OnHealthUpdated += (d, c) => Updates.Add((d, c));
            health.OnDie += () => Deaths++;
        }
    }

    /// <summary>
    /// Health runs 10, 6, 2, 0. The third hit is reported with its full damage of 4 although only 2
    /// was left, and the fourth raises neither event. Counting deaths after every hit pins the
    /// death to the third one.
    /// </summary>
    [Fact]
    public void HitsCountDownToZeroThenDieOnceAndLaterHitsAreIgnored()
    {
        var health = new Health(10f, destroyable: true);
        var rec = new Recorder(health);
        var deathsAfterHit = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            health.Damage(4f, DamageInfo.Empty, isPreEnding: false);
            deathsAfterHit.Add(rec.Deaths);
        }
        Assert.Equal(new[] { (4f, 6f), (4f, 2f), (4f, 0f) }, rec.Updates);
        Assert.Equal(new[] { 0, 0, 1, 1 }, deathsAfterHit);
        Assert.False(health.IsAlive);
        Assert.Equal(0f, health.CurrentHealth);
    }

    /// <summary>
    /// A hit of 9 leaves 1, which kills on the pre-ending road but not elsewhere; 8.5 leaves 1.5
    /// and kills on neither. The update reports the real remainder, so a block can die while its
    /// health still reads 1.
    /// </summary>
    [Theory]
    [InlineData(true, 9f, 1f, true)]   // a pre-ending block breaks with 1 left
    [InlineData(false, 9f, 1f, false)]
    [InlineData(true, 8.5f, 1.5f, false)]
    [InlineData(false, 10f, 0f, true)]
    public void DeathThresholdIsOneOnThePreEndingRoadAndZeroElsewhere(bool isPreEnding, float damage, float left, bool dies)
    {
        var health = new Health(10f, destroyable: true);
        var rec = new Recorder(health);
        health.Damage(damage, DamageInfo.Empty, isPreEnding);
        Assert.Equal(new[] { (damage, left) }, rec.Updates);
        Assert.Equal(dies ? 1 : 0, rec.Deaths);
        Assert.Equal(!dies, health.IsAlive);
    }

    /// <summary>
    /// Since it never dies, this Health never starts to ignore hits: each one is reported with 0
    /// left, the pre-ending one included.
    /// </summary>
    [Fact]
    public void AHealthThatCannotDieReportsEveryHitAtZero()
    {
        var health = new Health(1f, destroyable: false);
        var rec = new Recorder(health);
        health.Damage(3f, DamageInfo.Empty, false);
        health.Damage(2f, DamageInfo.Empty, true);
        health.Damage(5f, DamageInfo.Empty, false);
        Assert.Equal(new[] { (3f, 0f), (2f, 0f), (5f, 0f) }, rec.Updates);
        Assert.Equal(0, rec.Deaths);
        Assert.True(health.IsAlive);
    }

    [Fact]
    public void TheLastAcceptedHitIsRecordedAndDisposeDropsTheListeners()
    {
        // The world is needed for the two GameObjects; the tests above build a Health without one.
        using var tw = new TestWorld();
        var attacker = new GameObject("Gun");
        var target = new GameObject("Block");
        var health = new Health(5f, destroyable: true);
        var rec = new Recorder(health);
        var info = new DamageInfo(attacker, target, 2);
        health.Damage(2f, info, false);
        Assert.Equal(info, health.damageInfo);

        health.Dispose();
        // Dispose drops the listeners but does not stop damage: health still falls from 3 to 2
        // while the recorder keeps its single entry.
        health.Damage(1f, DamageInfo.Empty, false);
        Assert.Single(rec.Updates);
        Assert.Equal(2f, health.CurrentHealth);
    }

    [Fact]
    public void HitCounterDecreasesThenReportsDeathOnEveryHitAtOrBelowZero()
    {
        using var tw = new TestWorld();
        var counter = GameObject.Create<HealthSystem>("Counter");
        var decreased = new List<(float Current, float Damage)>();
        var deaths = 0;
        // The counter passes the current health first and the damage second, the reverse of
        // Health's update event.
        counter.OnHealthDecreased += (c, d) => decreased.Add((c, d));
        counter.OnBecomeDead += () => deaths++;
        counter.Initialize(3f);
        Assert.True(counter.IsInitialized);

        // Health goes 2, 1, 0. The hit that reaches 0 raises the death event in place of the
        // decrease, so there are two decreases for three hits.
        for (var i = 0; i < 3; i++) counter.TakeDamage(1f);
        Assert.Equal(new[] { (2f, 1f), (1f, 1f) }, decreased);
        Assert.Equal(1, deaths);

        // Nothing stops at zero here: the value drops to -1 and death is reported a second time,
        // so a listener must cope with repeats.
        counter.TakeDamage(1f);
        Assert.Equal(2, deaths);
        Assert.Equal(-1f, counter.CurrentHealth);
    }

    [Fact]
    public void FillBarFollowsTheHealthAndHidesAtDeath()
    {
        using var tw = new TestWorld();
        var canvas = new GameObject("Bar");
        var fill = canvas.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        var bar = canvas.AddComponent<HealthDisplayHandler>();
        bar.canvasObject = canvas;
        bar.fillImage = fill;
        var health = new Health(20f, destroyable: true);
        bar.Initialize(health);
        Assert.Equal(1f, fill.FillAmount);

        // 20 - 5 = 15, and 15 / 20 fills 0.75 of the bar. The next hit takes the remaining 15,
        // which empties the bar, hides the canvas and disables the handler.
        health.Damage(5f, DamageInfo.Empty, false);
        Assert.Equal(0.75f, fill.FillAmount, 5);

        health.Damage(15f, DamageInfo.Empty, false);
        Assert.Equal(0f, fill.FillAmount);
        Assert.False(canvas.ActiveSelf);
        Assert.False(bar.Enabled);
    }

    [Fact]
    public void DamageRecordPrintsItsFieldsComparesByValueAndLogsTheHit()
    {
        using var tw = new TestWorld();
        var attacker = new GameObject("Gun");
        var target = new GameObject("Enemy");
        var info = new DamageInfo(attacker, target, 5);

        Assert.Equal("DAMAGE_INFO ==> Attacker : Gun, Target : Enemy, Damage : 5", info.ToString());
        // Building the record is enough to write this log line, as no Health was damaged in this
        // test.
        Assert.True(tw.Log.Contains("Gun 5 Enemy", LogLevel.Debug));
        Assert.Equal(info, new DamageInfo(attacker, target, 5));
        Assert.Equal(info.GetHashCode(), new DamageInfo(attacker, target, 5).GetHashCode());
        Assert.NotEqual(info, new DamageInfo(attacker, target, 4));
        // Attacker and target are not interchangeable: swapping them gives a different record.
        Assert.NotEqual(info, new DamageInfo(target, attacker, 5));
        Assert.Equal(default, DamageInfo.Empty);
        Assert.Null(DamageInfo.Empty.Attacker);
        Assert.Equal(0, DamageInfo.Empty.Damage);
    }

    [Fact]
    public void AnEffectorStartsClearAndKeepsEachFlagApart()
    {
        var effector = new ContinuesEffector();
        Assert.False(effector.IsBurning);
        Assert.False(effector.IsBleeding);
        effector.SetBurningStatus(true);
        Assert.True(effector.IsBurning);
        Assert.False(effector.IsBleeding);
        // Burning is cleared while bleeding is set, so a shared flag would show up here.
        effector.SetBleedingStatus(true);
        effector.SetBurningStatus(false);
        Assert.False(effector.IsBurning);
        Assert.True(effector.IsBleeding);
    }
}
