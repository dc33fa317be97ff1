using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Progression;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.Skills;

public sealed class SkillTreePanelTests
{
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
        Assert.Same(first.Skill, active);
        Assert.True(active.IsActive);
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
    }
}
