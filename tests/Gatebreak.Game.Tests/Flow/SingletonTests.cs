/*
 * Checks what a singleton component does when a duplicate appears, when none exists yet and when
 * two worlds are alive at once. The checks read Instance, which answers for the current world. To
 * ask another world, the lookup has to run inside that world's Build.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Game.Tests.Flow;

public class SingletonTests
{
    [Fact]
    public void A_second_instance_destroys_its_own_object_and_leaves_the_first_in_place()
    {
        using var world = new TestWorld();
        var first = GameObject.Create<ThemeManager>("First");
        var second = GameObject.Create<ThemeManager>("Second");

        // One frame passes before the duplicate is checked, so it need not be gone the moment it
        // is created.
        world.World.Step(1f / 60f);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(first.IsAlive());
        Assert.Same(first, ThemeManager.Instance);
    }

    [Fact]
    public void A_lookup_finds_the_scene_instance_or_creates_one_named_after_the_type()
    {
        using var world = new TestWorld();
        var created = SaveManager.Instance;
        Assert.Equal(nameof(SaveManager), created.Name);
        Assert.Same(created, SaveManager.Instance);

        // Removed at once, so the placed object is not taken for a duplicate.
        created.GameObject.DestroyImmediate();
        var inScene = GameObject.Create<SaveManager>("Placed");
        Assert.Same(inScene, SaveManager.Instance);
    }

    [Fact]
    public void Two_worlds_keep_their_own_instances()
    {
        using var a = new TestWorld();
        var inA = SaveManager.Instance;
        using var b = new World();
        var inB = b.Build(() => SaveManager.Instance);

        Assert.NotSame(inA, inB);
        Assert.Same(inA, SaveManager.Instance);
        Assert.Same(inB, b.Build(() => SaveManager.Instance));
    }
}
