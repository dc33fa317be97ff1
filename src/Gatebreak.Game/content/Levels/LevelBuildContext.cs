using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>What an object builder gets while a level template is built: the level root and its road.</summary>
public sealed class LevelBuildContext
{
    internal LevelBuildContext(RunnerLevel level, RoadManager roadManager)
    {
        Level = level;
        RoadManager = roadManager;
    }

    public RunnerLevel Level { get; }

    public RoadManager RoadManager { get; }

    /// <summary>The direct child of the level root with this name, created when missing.</summary>
    public Transform GetOrCreateGroup(string name)
    {
        var root = Level.Transform;
        var found = root.Find(name);
        if (found is not null) return found;
        return new GameObject(name, root).Transform;
    }
}
