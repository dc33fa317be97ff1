/*
 * Each shortcut hands Tweens a getter, a setter, an end value, a duration and the element itself
 * as the target, then returns the tween to the caller.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>Tween shortcuts for interface elements; each tween targets (and dies with) its element.</summary>
public static class UiTweenExtensions
{
    /// <summary>
    /// The lambdas capture the element and touch its property only when called, so no start value
    /// is read here.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
        => Tweens.To(() => graphic.Color, c => graphic.Color = c, to, duration, graphic);

    /// <summary>
    /// The getter and setter carry the whole colour while the goal is just an alpha, unlike the
    /// CanvasGroup overload, which tweens a plain number.
    /// </summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
        => Tweens.ToAlpha(() => graphic.Color, c => graphic.Color = c, alpha, duration, graphic);

    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration)
        => Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration, group);

    public static Tween TweenFillAmount(this Image image, float fill, float duration)
        => Tweens.To(() => image.FillAmount, f => image.FillAmount = f, fill, duration, image);

    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration)
        => Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration, rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration)
        => Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, to, duration, rect);
}
