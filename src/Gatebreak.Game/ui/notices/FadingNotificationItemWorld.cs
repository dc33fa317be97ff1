using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// A notice in the world: billboarded text that rises and fades over the spot it belongs to, its
/// inline icons drawn with it (a payout shows the coin after the amount).
/// </summary>
public sealed class FadingNotificationItemWorld : FadingNotificationItemBase
{
    internal WorldText? text;

    public override FadingNotificationCreator.CreationSpace Space => FadingNotificationCreator.CreationSpace.World;

    public WorldText? Text => text;

    protected override void PostStartNotification(string message)
    {
        if (text is not null) text.Text = message;
        Transform.Position = _from;
    }

    protected override void PostStartNotification(ReadOnlySpan<char> message)
    {
        text?.SetCharacters(message);
        Transform.Position = _from;
    }

    protected override void OnUpdate(float motionFactor)
    {
        if (text is not null) text.Color = text.Color with { A = 1f - motionFactor };
        Transform.Position = _from + (_to - _from) * motionFactor;
    }
}
