using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Progression;

namespace Gatebreak.Game.Tests.Skills;

public sealed class SkillTreeColumnTests
{
    private static (SkillTree Tree, UI_SkillSlot[] Slots) Column(params int[] requirements)
    {
        var tree = GameObject.Create<SkillTree>("Column");
        var slots = requirements.Select((u, i) =>
        {
            var slot = GameObject.Create<UI_SkillSlot>($"Slot{i}");
            var face = GameObject.Create<UI_Skill>("Face");
            face.Transform.SetParent(slot.Transform, false);
            face.skillBase = new PiercingBulletSkill { stairProgressionToUnlock = u };
            slot.currentUISkill = face;
            slot.Prepare(false, false);
            return slot;
        }).ToArray();
        tree.fillImage = GameObject.Create<Image>("Fill");
        return (tree, slots);
    }

    [Theory]
    // A first skill needing 100 with progress 50: a quarter of the first slot, less 1/9.5 of a slot.
    [InlineData(50, 0.25f, 0)]
    // Reached the first (0) and half way from it to the second (100): the middle of slot 0 plus half a slot.
    [InlineData(50, 1f, 1)]
    [InlineData(100, 1.5f, 2)]
    public void TheBarReachesTheHighestUnlockedSlotAndTheWayToTheNext(int progress, float slotsFilled, int unlocked)
    {
        using var tw = new TestWorld();
        var requirements = unlocked == 0 && slotsFilled < 0.5f ? new[] { 100, 200, 300, 400 } : new[] { 0, 100, 200, 300 };
        var (tree, slots) = Column(requirements);
        tree.Prepare(progress, slots, isHell: false);
        Assert.Equal(unlocked, slots.Count(s => s.IsUnlocked));
        Assert.Equal((slotsFilled - 1f / 9.5f) / slots.Length, tree.FillImage!.FillAmount, 4);
    }
}
