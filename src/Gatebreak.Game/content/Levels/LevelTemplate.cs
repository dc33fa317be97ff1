using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>
/// The template of a level built from its layout. Besides building at once like any template, it can
/// start a dormant construction that is finished a few units at a time and woken when it is needed.
/// </summary>
public sealed class LevelTemplate : Template<RunnerLevel>
{
    private readonly LevelLayout _layout;
    private readonly LevelObjectRegistry _registry;

    public LevelTemplate(string name, LevelLayout layout, LevelObjectRegistry registry)
        : base(name, () => Complete(new LevelConstruction(layout, registry, name, dormant: false)))
    {
        _layout = layout;
        _registry = registry;
    }

    /// <summary>A construction whose root stays switched off until its builder switches it on.</summary>
    public LevelConstruction BeginDormant() => new(_layout, _registry, Name, dormant: true);

    private static GameObject Complete(LevelConstruction construction)
    {
        construction.Advance(construction.UnitCount);
        return construction.Root;
    }
}
