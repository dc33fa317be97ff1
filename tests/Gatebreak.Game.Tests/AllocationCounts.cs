namespace Gatebreak.Game.Tests;

/// <summary>
/// Classes that count a thread's allocated bytes over steady frames run alone: other tests in this
/// process allocate, collect and trim shared runtime pools meanwhile, which can make the runtime
/// allocate on the counting thread in frames where the game itself allocates nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
