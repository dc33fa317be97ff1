/*
 * Runs a finish-panel stage that ends in a payout or a refusal. OnInitialize wires the widget and
 * both buttons; each OnStartStage then draws a new base amount, and every change of the multiplier
 * recomputes the payout. A tap on either button stops the pointer and locks the buttons. The ad's
 * answer comes back through Rewarded_OnComplete, which either pays and schedules the finish or
 * reopens the offer. These steps share _requestId and _isClaimed, which decide whether an answer
 * still counts.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Marketing;
using Gatebreak.Progression;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>
/// The bonus offer after a won level: a pointer swings over a bar of multipliers, and a rewarded ad
/// pays the level's earnings times the multiplier under it. No thanks keeps what the level paid.
/// </summary>
public sealed class BonusMoneyFinishPanelStage : FinishPanelStageBase
{
    public const string Key = "LevelCompleteBonusMoneyOffer";
    public const string IncomeSourceID = "level_complete_bonus_multiplier";
    public const float FinishDelayAfterBlast = 2.25f;

    internal RewardedMoneyMultiplierWidget? moneyMultiplierWidget;
    internal RewardedButton? rewardedButton;
    internal NoThanksButton? noThanksButton;
    /// <summary>Shows the plain earnings the player keeps either way.</summary>
    internal Text? baseMoneyText;

    private readonly Action _rewardedClicked;
    private readonly Action _noThanksClicked;
    /// <summary>
    /// Held in a field because OnDestroy must unsubscribe the same delegate that OnInitialize
    /// subscribed; a fresh lambda would not match it.
    /// </summary>
    private readonly Action<float> _multiplierChanged;
    private readonly Action _finishAfterBlast;
    private Action<bool>? _rewardedCallback;
    /// <summary>
    /// Goes up when a showing starts, when an ad is requested and when the stage is about to
    /// finish, so an answer that carries an older number can be recognised.
    /// </summary>
    private int _requestId;
    private bool _isClaimed;
    private Tween? _finishDelay;

    public BonusMoneyFinishPanelStage()
    {
        _rewardedClicked = RewardedButton_OnClick;
        _noThanksClicked = NoThanksButton_OnClick;
        _multiplierChanged = _ => UpdateRewardedMoney();
        _finishAfterBlast = () =>
        {
            // Cleared first, because RequestStageFinish runs OnBeforeRequestStageFinish, which
            // would otherwise kill the tween whose callback is still running.
            _finishDelay = null;
            RequestStageFinish(false);
        };
    }

    public int BaseMoneyReward { get; private set; }

    public int RewardedMoneyReward { get; private set; }

    public RewardedMoneyMultiplierWidget? MoneyMultiplierWidget => moneyMultiplierWidget;

    public RewardedButton? RewardedButton => rewardedButton;

    public NoThanksButton? NoThanksButton => noThanksButton;

    /// <summary>The bonus has been paid in this showing of the stage.</summary>
    public bool IsClaimed => _isClaimed;

    public override bool IsEnabledOnConfig => GameConfigs.Instance.EnableBonusMoneyFinishPanelStage;

    protected override void OnInitialize()
    {
        var configs = GameConfigs.Instance;
        if (moneyMultiplierWidget is not null)
        {
            moneyMultiplierWidget.SetPointerRotateDuration(configs.FinishBonusMoneyPointerRotateDuration);
            moneyMultiplierWidget.TrySetMultiplierValues(configs.FinishBonusMoneyBarMultipliers);
            moneyMultiplierWidget.Initialize();
            // The pointer waits here until OnStartStage releases it.
            moneyMultiplierWidget.SetPauseState(true);
            moneyMultiplierWidget.OnCurrentMultiplierValueChanged += _multiplierChanged;
        }
        rewardedButton?.Initialize();
        rewardedButton?.Button.OnClick.AddListener(_rewardedClicked);
        noThanksButton?.Button.OnClick.AddListener(_noThanksClicked);
    }

    protected override void OnStartStage(bool instant, Action reveal)
    {
        _isClaimed = false;
        _requestId++;
        moneyMultiplierWidget?.SetPauseState(false);
        SetButtonsInteractability(true);

        var earned = GameManager.gameplayController?.EarnedSoftCurrencyInLevel ?? 0f;
        // Holding the spread to 0–100 keeps the factor below between 0 and 2, so positive earnings
        // cannot give a negative base. Earnings of 200 with r = 5 give 210.
        var spread = Math.Clamp(GameConfigs.Instance.FinishBonusMoneyRewardRandomnessPercent, 0f, 100f);
        var r = Random.Range(-spread, spread);
        BaseMoneyReward = (int)MathF.Round(earned * (1f + r / 100f), MidpointRounding.ToEven);
        if (baseMoneyText is not null) baseMoneyText.Value = "+" + GenericUtilities.KiloFormatNumber(BaseMoneyReward) + " <sprite=0>";
        // Needed even if the multiplier has not changed, since the payout also depends on the new
        // base.
        UpdateRewardedMoney();

        // With nothing to multiply, the stage finishes before reveal() runs. IsStageEverPlayed is
        // then still false, so the base class skips the fade and completes at once. Earnings that
        // round to 0 end here too.
        if (BaseMoneyReward <= 0)
        {
            RequestStageFinish(false);
            return;
        }
        reveal();
        noThanksButton?.PlayFadeIn();
        MarketingManager.Analytics?.PopupShown(Key);
    }

    protected override void OnBeforeRequestStageFinish()
    {
        moneyMultiplierWidget?.SetPauseState(true);
        // Whatever an ad still has to say after this belongs to a showing that is over.
        _requestId++;
        _finishDelay?.Kill();
        _finishDelay = null;
    }

    private void UpdateRewardedMoney()
    {
        var multiplier = moneyMultiplierWidget?.CurrentMultiplierValue ?? 1f;
        // Midpoints go to the even number: 1.5 × 5 = 7.5 pays 8, while 2.5 × 1 pays 2.
        RewardedMoneyReward = (int)MathF.Round(multiplier * BaseMoneyReward, MidpointRounding.ToEven);
        rewardedButton?.SetButtonText(GenericUtilities.KiloFormatNumber(RewardedMoneyReward) + " <sprite=0>");
    }

    private void SetButtonsInteractability(bool interactable)
    {
        rewardedButton?.SetActiveState(interactable);
        if (noThanksButton is not null) noThanksButton.Button.Interactable = interactable;
    }

    private void RewardedButton_OnClick()
    {
        if (!IsActive || _isClaimed) return;
        AudioManager.PlaySound(SoundID.Button);
        // Paused before the ad is shown, so the payout stays at the multiplier the player tapped
        // on.
        moneyMultiplierWidget?.SetPauseState(true);
        SetButtonsInteractability(false);
        // The callback captures this local copy rather than the field, so its number stays the
        // same when _requestId moves on.
        var request = ++_requestId;
        _rewardedCallback = earned => Rewarded_OnComplete(request, earned);
        var ads = MarketingManager.Ads;
        if (ads is null)
        {
            // Having no ad service is handled like an unearned ad: the pointer moves again and the
            // buttons reopen.
            Rewarded_OnComplete(request, false);
            return;
        }
        ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, Key, _rewardedCallback);
    }

    /// <summary>
    /// Pays once per showing: an answer for an older request, a repeated answer, or one arriving after
    /// the stage has gone is dropped.
    /// </summary>
    private void Rewarded_OnComplete(int request, bool earned)
    {
        if (request != _requestId || !IsActive || _isClaimed) return;
        if (!earned)
        {
            moneyMultiplierWidget?.SetPauseState(false);
            SetButtonsInteractability(true);
            return;
        }
        // IsActive stays true during the blast delay, so this flag is what stops a second payout
        // or a late tap on either button.
        _isClaimed = true;
        DoMoneyBlast();
        MarketingManager.Analytics?.PopupAccepted(Key);
    }

    /// <summary>
    /// Adds the money to the wallet right away and only delays the finish, leaving time for the
    /// blast. The coins start from the centre of the rewarded button, or from zero if it has no
    /// rectangle.
    /// </summary>
    private void DoMoneyBlast()
    {
        var from = rewardedButton?.GetComponent<RectTransform>() is { } rect ? rect.GetScreenRect().Center : Vector2.Zero;
        GameManager.MainWallet.AddCurrencyWithBlast(new PlayerWallet.IncomeData(IncomeSourceID, RewardedMoneyReward, false), from);
        _finishDelay = World.Tweens.DelayedCall(FinishDelayAfterBlast, _finishAfterBlast).SetLink(GameObject);
    }

    private void NoThanksButton_OnClick()
    {
        if (!IsActive || _isClaimed) return;
        AudioManager.PlaySound(SoundID.Button);
        moneyMultiplierWidget?.SetPauseState(true);
        SetButtonsInteractability(false);
        // The stage has been revealed by now, so this fades it out. No money is added on this
        // path.
        RequestStageFinish(false);
        MarketingManager.Analytics?.PopupRejected(Key);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (moneyMultiplierWidget.IsAlive()) moneyMultiplierWidget!.OnCurrentMultiplierValueChanged -= _multiplierChanged;
    }
}
