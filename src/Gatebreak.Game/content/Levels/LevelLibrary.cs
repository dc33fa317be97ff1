namespace Gatebreak.Content;

/// <summary>The authored level list in play order.</summary>
public sealed class LevelLibrary
{
    public LevelLibrary(IReadOnlyList<LevelData> levels) => Levels = levels;

    public IReadOnlyList<LevelData> Levels { get; }

    public int Count => Levels.Count;

    public LevelData this[int index] => Levels[index];

    /// <summary>The level with the given identifier, or null.</summary>
    public LevelData? FindById(int id)
    {
        foreach (var level in Levels)
            if (level.ID == id) return level;
        return null;
    }
}
