namespace Gatebreak.Content;

/// <summary>The authored level list, in play order, with the optional test level used instead of every level.</summary>
public sealed class LevelList
{
    public List<LevelData> Levels { get; set; } = new();

    public bool EnableTestLevel { get; set; }

    public LevelData? TestLevel { get; set; }
}
