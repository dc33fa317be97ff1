using Gatebreak.Flow;

namespace Gatebreak.Content;

/// <summary>Everything read from a content folder that passed validation.</summary>
public sealed class LoadedContent
{
    internal LoadedContent(string contentDirectory, GameConfigs gameConfigs, LevelList levelList, IReadOnlyDictionary<string, LevelFile> levelFiles)
    {
        ContentDirectory = contentDirectory;
        GameConfigs = gameConfigs;
        LevelList = levelList;
        LevelFiles = levelFiles;
    }

    public string ContentDirectory { get; }

    /// <summary>The authored configuration asset; the game works on a <see cref="Flow.GameConfigs.Clone"/> of it.</summary>
    public GameConfigs GameConfigs { get; }

    public LevelList LevelList { get; }

    public IReadOnlyList<LevelData> Levels => LevelList.Levels;

    /// <summary>Every level file named by the list (the test level's too), by file name.</summary>
    public IReadOnlyDictionary<string, LevelFile> LevelFiles { get; }

    /// <summary>The authored upgrade items, in their authored order; the game works on <see cref="Progression.UpgradeItemBase.Clone"/>s.</summary>
    public IReadOnlyList<Progression.UpgradeItemBase> UpgradeItems { get; internal init; } = [];

    /// <summary>The authored audio configuration; the game works on a <see cref="UI.AudioConfigs.Clone"/> of it.</summary>
    public UI.AudioConfigs AudioConfigs { get; internal init; } = new();

    /// <summary>The authored marketing configuration; the marketing manager works on a <see cref="Marketing.MarketingConfigs.Clone"/> of it.</summary>
    public Marketing.MarketingConfigs MarketingConfigs { get; internal init; } = new();
}
