using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// A bright band sweeping across an image again and again, every 2.5 s, to draw the eye to it. The
/// renderer draws the band where <see cref="Image.ShineLocation"/> says; stopped, the image shows none.
/// </summary>
public sealed class UGUIShineEffect : Component
{
    internal Image? referenceImage;

    private bool _shine;
    private float _shinePositon;
    private float _shineSpeed;
    private float _timer;

    public bool IsInitialized { get; private set; }

    public bool IsShining => _shine;

    /// <summary>How far the band has swept, 0 to 1.</summary>
    public float ShinePosition => _shinePositon;

    public void Initialize()
    {
        if (IsInitialized) return;
        _shineSpeed = 0.4f;
        IsInitialized = true;
        Apply();
    }

    public void StartShine()
    {
        _shine = true;
        Apply();
    }

    public void StopShine()
    {
        _shine = false;
        Apply();
    }

    protected override void Update()
    {
        if (!_shine || !IsInitialized) return;
        if (_timer < 1f / _shineSpeed)
        {
            _timer += World.Clock.DeltaTime;
            _shinePositon = MathUtil.Clamp01(_timer * _shineSpeed);
        }
        else
        {
            // One frame at rest past the far edge, then the next sweep starts from the near one.
            _timer = 0f;
        }
        Apply();
    }

    private void Apply()
    {
        if (referenceImage is not null) referenceImage.ShineLocation = _shine && IsInitialized ? _shinePositon : -1f;
    }
}
