using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// A sprite, or a plain rectangle of colour when there is none, optionally with rounded corners,
/// nine-sliced or partly filled. The fill helpers give the renderer the visible part in local units.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    public Sprite? Sprite { get; set; }

    /// <summary>Name of the sprite, or null for a plain image.</summary>
    public string? SpriteName => Sprite?.Name;

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="Engine.FillMethod"/> for the values per method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>Radial fills only: whether the fill grows clockwise from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>Fit the sprite inside the rectangle without distorting it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner rounding radius in canvas units (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// Where a bright diagonal band sweeping over the image stands, 0 (just before its left edge) to 1
    /// (just past its right edge); below 0 there is no band. The band stays inside the image's outline.
    /// </summary>
    public float ShineLocation { get; set; } = -1f;

    /// <summary>Sizes the rectangle to the sprite's native pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(0, Sprite.Size.X);
        rt.SetSizeWithCurrentAnchors(1, Sprite.Size.Y);
    }

    public override Vector2 GetPreferredSize() => Sprite?.Size ?? base.GetPreferredSize();

    /// <summary>The area the picture covers, in local units: the rectangle, or its aspect-fitted centre part.</summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || Sprite.Size.X <= 0 || Sprite.Size.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = Sprite.Size.X / Sprite.Size.Y;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// The visible part of a horizontal or vertical fill in local units (the whole draw rectangle for
    /// other types and methods).
    /// </summary>
    public Rect GetFillRect()
    {
        var r = GetDrawRect();
        if (Type != ImageType.Filled) return r;
        var f = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * f;
                return _fillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
            case FillMethod.Vertical:
                var h = r.Height * f;
                return _fillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
            default:
                return r;
        }
    }

    /// <summary>
    /// The visible wedge of a radial fill: the start angle in degrees (counter-clockwise from +x, the
    /// origin's direction from the centre) and the signed sweep (negative = clockwise; ±360 = all).
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = _fillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        var sweep = 360f * (Type == ImageType.Filled && FillMethod == FillMethod.Radial360 ? _fillAmount : 1f);
        sweepDegrees = FillClockwise ? -sweep : sweep;
    }
}
