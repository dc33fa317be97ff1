using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Progression;

/// <summary>One column of the skill tree: unlocks its slots from the column's depth progress and fills its bar towards the next one.</summary>
public sealed class SkillTree : Component
{
    internal Text? currentStairProgressText;
    internal Image? fillImage;
    internal bool isHell;
    private int _currentStairProgress;

    public bool IsInitialized { get; private set; }

    public int CurrentStairProgress => _currentStairProgress;

    public Image? FillImage => fillImage;

    /// <returns>Whether any slot of the column is unlocked.</returns>
    public bool Prepare(int currentStairProgress, UI_SkillSlot[] mySkillSlots, bool isHell)
    {
        this.isHell = isHell;
        _currentStairProgress = currentStairProgress;
        if (currentStairProgressText is not null)
            currentStairProgressText.Value = string.Format(CultureInfo.InvariantCulture, "<sprite={0}> {1}", isHell ? 1 : 3, GenericUtilities.KiloFormatNumber(currentStairProgress));

        var anyUnlocked = false;
        var n = mySkillSlots.Length;
        // With the bar's height as 1 each slot is 1 / n of it; the fill reaches the middle of the highest
        // unlocked slot and then the fraction of the way to the next requirement.
        var a = n > 0 ? 1f / n : 0f;
        var sum = 0f;
        var previousRequirement = 0;
        for (var i = 0; i < n; i++)
        {
            var slot = mySkillSlots[i];
            var skill = slot.Skill;
            if (skill is null)
            {
                slot.Lock(0);
                continue;
            }
            var u = skill.stairProgressionToUnlock;
            if (currentStairProgress >= u)
            {
                slot.Unlock();
                anyUnlocked = true;
                sum = a * i;
            }
            else
            {
                slot.Lock(0);
                if (i == 0) sum = a * 0.5f * (u > 0 ? currentStairProgress / (float)u : 0f);
                else if (currentStairProgress > previousRequirement && u > previousRequirement)
                    sum += a * ((currentStairProgress - previousRequirement) / (float)(u - previousRequirement));
            }
            previousRequirement = u;
        }
        if (fillImage is not null) fillImage.FillAmount = (anyUnlocked ? a * 0.5f + sum : sum) - a / 9.5f;
        IsInitialized = true;
        return anyUnlocked;
    }
}
