/*
 * Shows a notice on the canvas by filling in the base class's hooks. The start hook writes the
 * message and places the rect at _from; updates then derive opacity and position from one motion
 * factor. A missing text or canvas group is skipped.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>A notice on the screen canvas: rich text (with the coin icon) that rises and fades.</summary>
public sealed class FadingNotificationItemUI : FadingNotificationItemBase
{
    internal Text? text;
    internal CanvasGroup? canvasGroup;
    private RectTransform? _rectTransform;

    public override FadingNotificationCreator.CreationSpace Space => FadingNotificationCreator.CreationSpace.UI;

    public Text? Text => text;
    public CanvasGroup? CanvasGroup => canvasGroup;
    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void PostStartNotification(string message)
    {
        if (text is not null) text.Value = message;
        RectTransform.AnchoredPosition = new Vector2(_from.X, _from.Y);
    }

    protected override void OnUpdate(float motionFactor)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 1f - motionFactor;
        // Linear path: at factor 0.25 the notice is a quarter of the way to _to, with alpha 0.75.
        var p = _from + (_to - _from) * motionFactor;
        RectTransform.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
