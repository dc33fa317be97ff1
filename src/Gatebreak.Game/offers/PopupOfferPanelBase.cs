/*
 * Runs the life of an offer panel: Initialize once, Prepare per level, then ShowPopup and
 * ClosePopup in pairs. ShowPopup starts the pop-in and marks the offer active; ClosePopup hides
 * everything and reports the result to the offer and then to listeners. Both buttons end in
 * ClosePopup, the claim button by way of a rewarded ad whose answer can come late. IsShown and
 * _claimRequest together keep late clicks and answers from acting on the wrong showing.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Marketing;
using Gatebreak.UI;

namespace Gatebreak.Offers;

/// <summary>
/// The common offer panel: it pops in, claims by a rewarded ad or declines with no thanks, turns its
/// sun rays and sparkles round its icon while shown. The content is filled by the panel of each offer.
/// </summary>
public abstract class PopupOfferPanelBase : Component
{
    public const float PopInDuration = 0.4f;
    public const float SunRayDegreesPerSecond = -10f;

    internal CanvasGroup? canvasGroup;
    internal Text? titleText;
    internal Image? iconImage;
    internal PopupStatsInfoPanel? statsInfoPanel;
    internal GameObject? textBasedInfo;
    internal RewardedButton? rewardedClaimButton;
    internal NoThanksButton? noThanksButton;
    internal Image? sunrayImage;
    internal IconSparkles? iconParticle;

    private Sequence? _showSequence;
    /// <summary>
    /// Goes up at every close, so a number taken when an ad starts no longer matches once that
    /// showing is over.
    /// </summary>
    private int _claimRequest;

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public PopupOfferBase PopupOffer { get; private set; } = null!;

    public abstract Type PopupOfferType { get; }

    public RewardedButton? RewardedClaimButton => rewardedClaimButton;

    public NoThanksButton? NoThanksButton => noThanksButton;

    public PopupStatsInfoPanel? StatsInfoPanel => statsInfoPanel;

    public event Action<PopupOfferPanelBase>? OnPopupShown;

    public event Action<PopupOfferPanelBase, bool>? OnPopupClosed;

    public void Initialize(PopupOfferBase offer)
    {
        PopupOffer = offer;
        if (rewardedClaimButton is not null)
        {
            rewardedClaimButton.Initialize();
            rewardedClaimButton.Button.OnClick.AddListener(ClaimButton_OnClick);
        }
        noThanksButton?.Button.OnClick.AddListener(NoThanksButton_OnClick);
        // Hides the panel without telling the offer or listeners, as nothing has been shown yet.
        // OnInitialize runs after it, with PopupOffer already set.
        ClosePopup(false, isSilent: true);
        OnInitialize();
        IsInitialized = true;
    }

    public void Prepare()
    {
        if (PopupOffer.IsOfferValid) OnPrepare();
    }

    public void ShowPopup()
    {
        IsShown = true;
        PlayPopIn();
        // The buttons are enabled at once, but the canvas group stays non-interactable until the
        // pop-in ends.
        SetInteractabilityOfButtons(true);
        if (noThanksButton is not null)
        {
            noThanksButton.GameObject.SetActive(false);
            noThanksButton.GameObject.SetActive(true);
            noThanksButton.PlayFadeIn();
        }
        if (iconParticle is not null)
        {
            iconParticle.GameObject.SetActive(true);
            iconParticle.Play();
        }
        // Offers about gun stats show the table and the others the text, never both.
        var isStat = PopupOffer is StatPopupOfferBase;
        textBasedInfo?.SetActive(!isStat);
        statsInfoPanel?.GameObject.SetActive(isStat);
        OnShown();
        OnPopupShown?.Invoke(this);
        // OfferClosed ignores an offer that is not active, so without this call a claim would have
        // no effect.
        PopupOffer.OfferShown();
    }

    public void ClosePopup(bool offerClaimed, bool isSilent)
    {
        // Whatever an ad still has to say belongs to a showing that is over.
        _claimRequest++;
        // Taken before the flag is cleared: a second close hides the panel again but reports
        // nothing.
        var wasShown = IsShown;
        IsShown = false;
        // Stopped before the group is reset, so the running fade does not go on changing the
        // alpha.
        _showSequence?.Kill();
        _showSequence = null;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }
        GameObject.SetActive(false);
        iconParticle?.GameObject.SetActive(false);
        if (isSilent || !wasShown) return;
        OnClosed(offerClaimed);
        // Must come before OnPopupClosed, whose listener asks whether any offer is still active
        // before it lowers the input blocker.
        PopupOffer.OfferClosed(offerClaimed, isFromMissed: false);
        OnPopupClosed?.Invoke(this, offerClaimed);
    }

    public void SetInteractabilityOfButtons(bool active)
    {
        if (noThanksButton is not null) noThanksButton.Button.Interactable = active;
        rewardedClaimButton?.SetActiveState(active);
    }

    protected abstract void OnInitialize();

    protected abstract void OnPrepare();

    protected abstract void OnShown();

    protected abstract void OnClosed(bool offerClaimed);

    /// <summary>The default claim: a rewarded ad; the panel closes as claimed only when it paid out.</summary>
    protected virtual void HandleClaimOfferButtonFunction()
    {
        // If the ad starts at request 4 and the panel is closed meanwhile, the counter is 5 and
        // the answer is dropped, even if the panel has been shown again.
        var request = _claimRequest;
        var ads = MarketingManager.Ads;
        if (ads is null)
        {
            // With no ads manager nothing can be earned, so the panel closes as declined.
            ClosePopup(false, false);
            return;
        }
        ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, PopupOffer.AnalyticsOrigin, earned =>
        {
            if (request == _claimRequest && IsShown) ClosePopup(earned, false);
        });
    }

    private void PlayPopIn()
    {
        _showSequence?.Kill();
        // Scales the group's own transform when there is one, otherwise that of the whole panel.
        var t = canvasGroup?.Transform ?? Transform;
        t.LocalScale = Vector3.Zero;
        // ClosePopup switched the object off, so it has to be on again before the sequence runs.
        GameObject.SetActive(true);
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 0f;
        canvasGroup.Interactable = false;
        // Blocks touches from the first frame, though the buttons answer only when the pop-in is
        // complete.
        canvasGroup.BlocksRaycasts = true;
        var group = canvasGroup;
        var sequence = World.Tweens.Sequence().SetLink(GameObject);
        sequence.Append(group.TweenFade(1f, PopInDuration));
        sequence.Join(t.TweenScale(1f, PopInDuration).SetEase(Ease.OutBack));
        sequence.OnComplete(() =>
        {
            // Lets go of the finished sequence so that a later close does not try to kill it.
            _showSequence = null;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        });
        _showSequence = sequence;
    }

    private void ClaimButton_OnClick()
    {
        if (!IsShown) return;
        AudioManager.PlaySound(SoundID.Button);
        // Prevents a second claim, or a no thanks, while the ad is running.
        SetInteractabilityOfButtons(false);
        HandleClaimOfferButtonFunction();
        MarketingManager.Analytics?.ButtonTapped(PopupOffer.AnalyticsOrigin + "_Claim");
    }

    private void NoThanksButton_OnClick()
    {
        if (!IsShown) return;
        AudioManager.PlaySound(SoundID.Button);
        SetInteractabilityOfButtons(false);
        ClosePopup(false, false);
        MarketingManager.Analytics?.ButtonTapped(PopupOffer.AnalyticsOrigin + "_NoThanks");
    }

    protected override void Update()
    {
        if (!IsShown || sunrayImage is null) return;
        var t = sunrayImage.Transform;
        // Scaled by frame time to keep the speed steady: a frame of 0.02 s turns the rays by -0.2
        // degrees, and a full turn takes 36 s.
        t.LocalRotation = t.LocalRotation * MathUtil.AngleAxis(SunRayDegreesPerSecond * World.Clock.DeltaTime, Vector3.UnitZ);
    }
}
