/*
 * Writes one stat's old and new value into two optional texts and colours the new one when it is a
 * gain. PopupStatsInfoPanel decides which numbers are passed in and whether the line is hidden.
 */
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Offers;

/// <summary>One stat of the gun offer: what the gun has, and what it would have, coloured when better.</summary>
public sealed class PopupStatInfoLine : Component
{
    internal Text? previousValueText;
    internal Text? nextValueText;
    internal Color sameValueColor = Color.White;
    internal Color higherValueColor = new(0.45f, 1f, 0.45f);

    public bool IsInitialized { get; private set; } = true;

    public Text? PreviousValueText => previousValueText;

    public Text? NextValueText => nextValueText;

    public Color HigherValueColor => higherValueColor;

    public void SetValues(bool isHidden, bool isPreviousEmpty, float previousRealValue, float nextRealValue)
    {
        GameObject.SetActive(!isHidden);
        if (previousValueText is not null)
            previousValueText.Value = isPreviousEmpty ? "0" : GenericUtilities.GetSingleDigitSafeFormatString(previousRealValue);
        if (nextValueText is null) return;
        nextValueText.Value = GenericUtilities.GetSingleDigitSafeFormatString(nextRealValue);
        // From 3 to 3.5 gets the higher colour, while 3 to 3 or 3 to 2 gets the same-value colour.
        // With no previous value the new one counts as a gain, whatever its size.
        nextValueText.Color = isPreviousEmpty || nextRealValue - previousRealValue > float.Epsilon ? higherValueColor : sameValueColor;
    }
}
