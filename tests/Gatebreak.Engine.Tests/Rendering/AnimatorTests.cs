/*
 * Checks that an Animator keeps its named parameters as game code expects: a trigger reads as set
 * until consumed or reset, while bools, floats and integers hold their value. One test then
 * measures the thread's allocated bytes to show that repeated use of known names is free of
 * garbage.
 */
namespace Gatebreak.Engine.Tests.Rendering;

public class AnimatorTests
{
    [Fact]
    public void Triggers_are_consumed_once_and_reset_together()
    {
        using var world = new World();
        var animator = world.Build(() => GameObject.Create<Animator>("enemy"));
        animator.SetTrigger("Death");
        animator.SetTrigger("Idle");
        animator.SetBool("IsMoving", true);
        Assert.True(animator.ConsumeTrigger("Death"));
        Assert.False(animator.ConsumeTrigger("Death"));
        Assert.True(animator.IsTriggerSet("Idle"));

        animator.ResetAllTriggers();
        Assert.False(animator.ConsumeTrigger("Idle"));
        Assert.True(animator.GetBool("IsMoving")); // bools are not triggers
        Assert.False(animator.ConsumeTrigger("NeverSet"));

        // A value written by hash must be read back by name, so both keys lead to the same entry.
        var id = Animator.StringToHash("Speed");
        animator.SetFloat(id, 2.5f);
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        animator.SetInteger("Lane", 2);
        Assert.Equal(2, animator.GetInteger("Lane"));
    }

    [Fact]
    public void Setting_and_reading_known_names_allocates_nothing()
    {
        using var world = new World();
        var animator = world.Build(() => GameObject.Create<Animator>("runner"));
        // Each name is used once before measuring, because first use may allocate; the loop then
        // counts just the repeats.
        animator.SetBool("IsMoving", false);
        animator.SetTrigger("IsHit");
        animator.ConsumeTrigger("IsHit");
        animator.SetFloat("Blend", 0f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            animator.SetBool("IsMoving", i % 2 == 0);
            animator.SetTrigger("IsHit");
            animator.ConsumeTrigger("IsHit");
            animator.SetFloat("Blend", i);
            _ = animator.GetFloat("Blend") + (animator.GetBool("IsMoving") ? 1 : 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
