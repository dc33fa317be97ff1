using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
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

    // Piles pay one after another about as fast as a blast or a notice plays out; two of each are
    // built with the level so paying builds none. (Now and then a third is built mid-run; keeping more
    // would hand a burst to another copy, which draws its sparks from the effects' stream in another
    // turn and changes every effect after it.)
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
        IsInitialized = true;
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
