using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>One entry of the level list: the level's identifier and the template its root is built from.</summary>
public sealed class LevelData
{
    public LevelData(int id, Template<RunnerLevel> levelTemplate, string fileName = "")
    {
        ID = id;
        LevelTemplate = levelTemplate;
        FileName = fileName;
    }

    /// <summary>Unique, reported to analytics, independent of the level's place in the list.</summary>
    public int ID { get; }

    public Template<RunnerLevel> LevelTemplate { get; }

    /// <summary>The level file it came from, for messages.</summary>
    public string FileName { get; }

    public override string ToString() => $"Level {ID} ({FileName})";
}
