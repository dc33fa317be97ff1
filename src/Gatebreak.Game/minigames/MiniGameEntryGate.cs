using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// The panel across the road where a mini-game begins: it shows the stairs earned so far and a bar
/// towards the mini-game's next level, stops projectiles, and fades away once the runner is through.
/// Touching it lays the mini-game's stairs (the runner's trigger does that).
/// </summary>
public sealed class MiniGameEntryGate : Component
{
    public const float ProjectileBlockerDepth = 0.15f;

    internal RectTransform? canvasRectTransform;
    internal CanvasGroup? canvasGroup;
    internal Image? progressBarImage;
    internal WorldText? levelText;
    internal BoxCollider? projectileBlockerBox;
    internal float fadeOutDuration = 0.35f;

    private float _fillTarget;
    private float _fillSpeed = 10f;
    private Color _textColor = Color.White;
    private Color _textOutline = Color.Black;
    private bool _fading;
    // Made with the level and played once, when the runner is through.
    private Tween? _fade;

    public bool IsInitialized { get; private set; }

    public float FillTarget => _fillTarget;

    public float FillSpeed { get => _fillSpeed; set => _fillSpeed = value; }

    public float FadeOutDuration { get => fadeOutDuration; set => fadeOutDuration = value; }

    public RectTransform? CanvasRectTransform { get => canvasRectTransform; set => canvasRectTransform = value; }

    public CanvasGroup? CanvasGroup { get => canvasGroup; set => canvasGroup = value; }

    public Image? ProgressBarImage { get => progressBarImage; set => progressBarImage = value; }

    public WorldText? LevelText { get => levelText; set => levelText = value; }

    public BoxCollider? ProjectileBlockerBox { get => projectileBlockerBox; set => projectileBlockerBox = value; }

    public bool IsFadingOut => _fading;

    public void Initialize()
    {
        SetProjectileBlockerBox();
        if (levelText is not null)
        {
            _textColor = levelText.Color;
            _textOutline = levelText.OutlineColor;
        }
        if (_fade is null)
        {
            _fade = MakeFade();
            _fade.Kill();
        }
        IsInitialized = true;
    }

    public void SetText(string text)
    {
        if (levelText is not null) levelText.Text = text;
    }

    public void UpdateProgressBarImageFillAmount(float fill) => _fillTarget = Math.Clamp(fill, 0f, 1f);

    /// <summary>The box stands on the road and covers the panel, so no projectile gets past the gate.</summary>
    public void SetProjectileBlockerBox()
    {
        if (projectileBlockerBox is null || canvasRectTransform is null) return;
        var size = canvasRectTransform.SizeDelta * canvasRectTransform.Transform.LocalScale.X;
        projectileBlockerBox.Size = new Vector3(size.X, size.Y, ProjectileBlockerDepth);
        projectileBlockerBox.Center = new Vector3(0f, size.Y * 0.5f, 0f);
    }

    public void FadeOut()
    {
        if (_fading) return;
        _fading = true;
        if (_fade is null || !_fade.Renew(0f, fadeOutDuration)) _fade = MakeFade();
    }

    private Tween MakeFade()
        => Tweens.To(() => canvasGroup?.Alpha ?? 1f, SetFade, 0f, fadeOutDuration, GameObject)
            .SetEase(Ease.OutCubic)
            .OnComplete(() => GameObject.Destroy());

    private void SetFade(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
        if (levelText is null) return;
        levelText.Color = _textColor.WithAlpha(_textColor.A * alpha);
        levelText.OutlineColor = _textOutline.WithAlpha(_textOutline.A * alpha);
    }

    protected override void Update()
    {
        if (!IsInitialized || progressBarImage is null) return;
        var fill = progressBarImage.FillAmount;
        // The bar never animates downwards: a lower target shows at once.
        if (fill <= _fillTarget)
            progressBarImage.FillAmount = fill + (_fillTarget - fill) * Math.Clamp(_fillSpeed * World.Clock.DeltaTime, 0f, 1f);
        else
            progressBarImage.FillAmount = _fillTarget;
    }
}
