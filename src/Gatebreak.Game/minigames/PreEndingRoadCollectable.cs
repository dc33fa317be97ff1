using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.MiniGames;

/// <summary>
/// The money pile under a pre-ending block. Hidden while its block stands; once revealed, the runner
/// touching it collects its money (times the income multiplier), and the pile is gone.
/// </summary>
public sealed class PreEndingRoadCollectable : Component
{
    public const string MoneyRewardSourceID = "breakable_reward";

    internal Template? moneyBlastParticleTemplate;
    internal Vector3 fadingNotificationSpawnPoint = new(0f, 1.2f, 0f);

    private float _moneyReward;

    public bool IsInitialized { get; private set; }

    /// <summary>Only an active pile pays.</summary>
    public bool IsActive { get; private set; }

    public float MoneyReward => _moneyReward;

    public Template? MoneyBlastParticleTemplate { get => moneyBlastParticleTemplate; set => moneyBlastParticleTemplate = value; }

    /// <summary>Local point where the payout notice appears.</summary>
    public Vector3 FadingNotificationSpawnPoint { get => fadingNotificationSpawnPoint; set => fadingNotificationSpawnPoint = value; }

    // Two of each for any pile, built with the level; a pile on a pre-ending road has its road's
    // busiest stretch built as well (PrepareForRoad).
    private const int PrewarmedEffects = 2;

    protected override void Awake()
    {
        if (moneyBlastParticleTemplate is not null) EffectPool.Current.Prewarm(moneyBlastParticleTemplate, PrewarmedEffects);
        FadingNotificationCreator.Instance.Prewarm(FadingNotificationCreator.CreationSpace.World, PrewarmedEffects);
    }

    public void Initialize(float moneyReward)
    {
        _moneyReward = moneyReward;
        // The payout notice's text is made now, with the level, so paying makes none.
        PreparePayoutText(moneyReward);
        if (GetComponentInParent<PreEndingSplineRoad>() is { } road) PrepareForRoad(road);
        IsInitialized = true;
    }

    /// <summary>
    /// Builds the blasts and notices the piles of <paramref name="road"/> can need at once, so paying
    /// builds none. More copies than were needed before hand some bursts to other copies, which draw
    /// their sparks from the effects' stream in another turn: the looks of later effects move, the run
    /// does not.
    /// </summary>
    private void PrepareForRoad(PreEndingSplineRoad road)
    {
        if (moneyBlastParticleTemplate is { } blast)
        {
            var effects = EffectPool.Current;
            effects.Prewarm(blast, PayoutsWithin(effects.BusySeconds(blast), road));
        }
        var notices = FadingNotificationCreator.Instance;
        var world = FadingNotificationCreator.CreationSpace.World;
        // Ticks and critical hits on the blocks show beside the payouts.
        notices.PrewarmFor(world, PayoutsWithin(notices.ShowSeconds(world), road));
    }

    /// <summary>
    /// Piles of <paramref name="road"/> that can pay within <paramref name="seconds"/>: all of a row's
    /// piles may pay as the runner crosses the row, for every row it reaches in that time (the
    /// pre-ending runs at the runner's forward speed).
    /// </summary>
    public static int PayoutsWithin(float seconds, PreEndingSplineRoad road)
    {
        var speed = GameConfigs.Instance.MainPlayerRunnerForwardSpeed;
        var spacing = road.RowZDistanceBetweenBreakables;
        var rows = spacing > 0f ? 1 + (int)MathF.Min(seconds * speed / spacing, road.DepthCount) : road.DepthCount;
        return Math.Min(rows, road.DepthCount) * Math.Max(0, road.RowBreakableCount);
    }

    /// <summary>Makes the payout notice's text for <paramref name="moneyReward"/> ahead of any pile paying it.</summary>
    public static void PreparePayoutText(float moneyReward)
    {
        if (GameManager.HasInstance) GameManager.Instance.MainWallet?.CreateTextWithIcon(moneyReward, true, PlayerWallet.IconPlacement.After);
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive) return;
        IsActive = isActive;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActive || !IsInitialized) return;
        if (other.GameObject.Layer != TagsAndLayers.MainPlayerLayerIndex) return;
        PayOut();
    }

    private void PayOut()
    {
        // Two colliders of the runner may touch in one frame, and destroying waits for the frame's end.
        IsActive = false;
        var position = Transform.Position;

        // Blasts are reused once played out: the pre-ending pays many piles in a row.
        if (moneyBlastParticleTemplate is not null) EffectPool.Current.Play(moneyBlastParticleTemplate, position + Vector3.UnitY, Quaternion.Identity);

        var income = new PlayerWallet.IncomeData(MoneyRewardSourceID, _moneyReward, true);
        var wallet = GameManager.HasInstance ? GameManager.Instance.MainWallet : null;
        if (wallet is not null)
        {
            var text = wallet.CreateTextWithIcon(_moneyReward, true, PlayerWallet.IconPlacement.After);
            wallet.AddCurrencyWithSimpleAnim(income, position);
            // Forced: neighbouring piles can pay within the notices' minimum spacing, and every payout shows.
            FadingNotificationCreator.Instance.ShowNotification(text, Transform.TransformPoint(fadingNotificationSpawnPoint), Vector3.UnitY,
                FadingNotificationCreator.CreationSpace.World, forceShow: true, onComplete: null);
        }
        else
        {
            World.Log.Warning("A money pile was collected with no wallet to pay into.");
        }

        GameObject.Destroy();
        AudioManager.PlaySound(SoundID.HitMoneyStack);
    }
}
