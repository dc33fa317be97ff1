/*
 * Plays the skill tree panel as a player would, with taps and drags on a full game host that has
 * been stepped to the menu. A skill moves from a tree slot to an equip slot of its own kind,
 * Heaven or Hell, and becomes active in SkillManager when the panel closes. Depth progress in the
 * store decides how many slots are open. Tests that start a second host on the same store show
 * what is kept over a restart.
 */
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.Skills;

public sealed class SkillTreePanelTests
{
    /// <summary>
    /// Progress is written before the host is created, so it is there when the game starts. Zero
    /// writes nothing, which leaves the values of a store passed in as they are.
    /// </summary>
    private static GameHost Menu(IKeyValueStore? store = null, float heaven = 0f, float hell = 0f)
    {
        store ??= new MemoryStore();
        if (heaven > 0f) store.SetFloat("Heaven_DepthProgress", heaven);
        if (hell > 0f) store.SetFloat("Hell_DepthProgress", hell);
        var host = new GameHost(store);
        host.StepToMenu();
        return host;
    }

    private static SkillTreePanel Panel(GameHost host) => host.Scene.SkillTreePanel;

    private static SkillManager Skills(GameHost host) => host.Scene.GameplayController.SkillManager!;

    /// <summary>
    /// Goes through the real button and checks the result, so a panel that fails to open is
    /// reported here and not as a missed tap later.
    /// </summary>
    private static void Open(GameHost host)
    {
        host.Tap(host.CentreOf(Panel(host).OpenButton!));
        Assert.True(Panel(host).IsShown);
    }

    private static void Close(GameHost host) => host.Tap(host.CentreOf(Panel(host).CloseButton!));

    [Fact]
    public void TheMenuOpensThePanelAndATappedSkillIsActiveOnceItCloses()
    {
        using var host = Menu();
        Assert.False(Panel(host).IsShown);
        Open(host);
        var first = Panel(host).HeavenSkillSlots[0];
        Assert.True(first.IsUnlocked);
        host.Tap(host.CentreOf(first));
        Assert.Same(first.CurrentUISkill, Panel(host).SelectedHeavenSlots[0].PlacedSkill);
        Close(host);
        Assert.False(Panel(host).IsShown);
        var active = Assert.Single(Skills(host).ActiveSkills);
        // Until the panel closes the skill is only placed in a slot; closing is what hands it to
        // SkillManager.
        Assert.Same(first.Skill, active);
        Assert.True(active.IsActive);
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
    }

    /// <summary>A finger pressed on <paramref name="from"/>, moved over a few frames to <paramref name="to"/> and lifted.</summary>
    private static void Drag(GameHost host, Component from, Component to)
    {
        var a = host.CentreOf(from);
        var b = host.CentreOf(to);
        // Nine frames run from i / 8 = 0 to 1, so the press starts exactly on the first component
        // and the finger rests on the second before it lifts.
        for (var i = 0; i <= 8; i++)
        {
            host.World.Input.SetRaw(true, System.Numerics.Vector2.Lerp(a, b, i / 8f));
            host.Step();
        }
        // The release is reported at the end point, which is where the drop is judged, and needs
        // one more step to be handled.
        host.World.Input.SetRaw(false, b);
        host.Step();
    }

    /// <summary>
    /// The three equip slots open at 0, 60 and 150, and reaching the number is enough: 59 leaves
    /// two locked, 60 leaves one. The text lists the thresholds of the slots still locked.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, "60|150")]
    [InlineData(59f, 1, "60|150")]
    [InlineData(60f, 2, "150")]
    [InlineData(150f, 3, "")]
    public void EquipSlotsUnlockAtTheirDepthThresholds(float heaven, int unlocked, string requirements)
    {
        using var host = Menu(heaven: heaven);
        Open(host);
        var slots = Panel(host).SelectedHeavenSlots;
        Assert.Equal(unlocked, slots.Count(s => s.IsUnlocked));
        // Only the first word of the slot's text is compared, which is the number.
        Assert.Equal(requirements, string.Join('|', slots.Where(s => !s.IsUnlocked).Select(s => s.RequiredStairs!.Value.Split(' ')[0])));
        // The Hell column has no progress: only its first slot, at threshold 0.
        Assert.Equal(1, Panel(host).SelectedHellSlots.Count(s => s.IsUnlocked));
        using (host.World.Enter()) Assert.True(Panel(host).IsAnySkillUnlocked());
    }

    [Fact]
    public void DraggingPlacesASkillOfTheSameKindOnlyAndDraggingOutRemovesIt()
    {
        using var host = Menu();
        Open(host);
        var heavenSkill = Panel(host).HeavenSkillSlots[0];
        var hellEquip = Panel(host).SelectedHellSlots[0];
        var heavenEquip = Panel(host).SelectedHeavenSlots[0];

        // A Heaven skill dropped on a Hell slot is refused, and its drag object returns to the
        // tree slot it came from.
        Drag(host, heavenSkill, hellEquip);
        Assert.Null(hellEquip.PlacedSkill);
        Assert.False(heavenSkill.CurrentUISkill!.IsPlaced);
        Assert.Equal(heavenSkill.Transform.Position.X, heavenSkill.CurrentUISkill.DragObject!.Transform.Position.X, 1);

        Drag(host, heavenSkill, heavenEquip);
        Assert.Same(heavenSkill.CurrentUISkill, heavenEquip.PlacedSkill);
        Assert.True(heavenSkill.CurrentUISkill.IsPlaced);

        // A placed skill cannot be dragged again from the tree; a tap on its equip slot sends it back.
        Assert.False(heavenSkill.CanDrag());
        host.Tap(host.CentreOf(heavenEquip));
        Assert.Null(heavenEquip.PlacedSkill);
        Assert.False(heavenSkill.CurrentUISkill.IsPlaced);
        Assert.Empty(Panel(host).GetSelectedSkills());
    }

    [Fact]
    public void AFullKindRefusesATapAndASecondSkillDroppedOnAnOccupiedSlotSendsTheFirstBack()
    {
        // Progress of 30 unlocks a second skill in the tree but stays below 60, so there are two
        // skills for a single open equip slot.
        using var host = Menu(heaven: 30f);
        Open(host);
        var tree = Panel(host).HeavenSkillSlots;
        var equip = Panel(host).SelectedHeavenSlots[0];
        Assert.True(tree[1].IsUnlocked);
        host.Tap(host.CentreOf(tree[0]));
        Assert.Same(tree[0].CurrentUISkill, equip.PlacedSkill);

        // The only unlocked slot is taken: the tap moves nothing.
        host.Tap(host.CentreOf(tree[1]));
        Assert.Same(tree[0].CurrentUISkill, equip.PlacedSkill);
        Assert.False(tree[1].CurrentUISkill!.IsPlaced);

        // Unlike a tap, a drop names its slot, so it replaces the skill there. The one pushed out
        // can be dragged again.
        Drag(host, tree[1], equip);
        Assert.Same(tree[1].CurrentUISkill, equip.PlacedSkill);
        Assert.False(tree[0].CurrentUISkill!.IsPlaced);
        Assert.True(tree[0].CanDrag());
    }

    [Fact]
    public void TheTutorialShowsUntilTheFirstPlacementIsSavedAndARestartStartsWithNothingEquipped()
    {
        // Both hosts share this store, so the second acts as a restart of the game. The finished
        // tutorial is remembered, but the equipped skills are not.
        var store = new MemoryStore();
        using (var host = Menu(store))
        {
            var tutorial = Panel(host).TutorialManager!;
            Assert.True(tutorial.TapTutorial!.GameObject.ActiveSelf);
            Open(host);
            Assert.True(tutorial.DragDropTutorial!.GameObject.ActiveSelf);
            Assert.False(tutorial.TapTutorial.GameObject.ActiveSelf);
            // Placing by tap also counts as the first placement: it hides the drag tutorial and
            // saves the key at once, before the panel closes.
            host.Tap(host.CentreOf(Panel(host).HeavenSkillSlots[0]));
            Assert.False(tutorial.DragDropTutorial.GameObject.ActiveSelf);
            Assert.Equal(1, store.GetInt(SkillPanelTutorialManager.TutorialKey));
            Close(host);
            Assert.False(tutorial.TapTutorial.GameObject.ActiveSelf);
            Assert.Single(Skills(host).ActiveSkills);
        }
        using (var host = Menu(store))
        {
            Assert.Empty(Skills(host).ActiveSkills);
            Assert.All(Panel(host).SelectedHeavenSlots, s => Assert.Null(s.PlacedSkill));
            Open(host);
            Assert.False(Panel(host).TutorialManager!.DragDropTutorial!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void TheAutoplayerSlotsSkillsBetweenLevelsAndTheyPlayWithoutFaults()
    {
        using var runner = Gatebreak.Game.Tests.Autoplay.AutoplayFixtures.Runner(levels: 4, seed: 3);
        var result = runner.Run();
        // Skills are slotted between levels, so the check below leaves out the first level, which
        // is played before any placement.
        Assert.Equal(4, result.Levels.Count);
        Assert.True(runner.Autoplayer.SkillPlacements >= 2);
        // One equip slot of each kind is open from the start, and the autoplayer fills both.
        Assert.All(result.Levels.Skip(1), r => Assert.Equal(2, r.Skills));
    }
}
