using Gatebreak.Flow;

namespace Gatebreak.Content;

/// <summary>
/// Loads and validates a content folder. Start-up uses <see cref="Load"/>, which refuses bad content
/// with its first problem; the validate command uses <see cref="ValidateAll"/>, which lists them all.
/// Another authored file plugs in as one more step in <see cref="Read"/>: read it with the
/// <see cref="ContentFileReader"/>, check its own rules, report under its display path.
/// </summary>
public static class ContentLoader
{
    public const string GameConfigsPath = "configs/GameConfigs.json";
    public const string LevelListPath = "levels/levels.json";
    public const string LevelsFolder = "levels";

    public static LoadedContent Load(string contentDirectory)
    {
        var (content, problems) = Read(contentDirectory);
        if (problems.Count > 0 || content is null) throw new ContentException(problems);
        return content;
    }

    /// <summary>Every problem, the font's included: at start-up a font that cannot be used only falls back to the built-in one.</summary>
    public static IReadOnlyList<ContentProblem> ValidateAll(string contentDirectory)
    {
        var problems = Read(contentDirectory).Problems;
        if (!Directory.Exists(contentDirectory)) return problems;
        var fonts = new ContentFileReader(contentDirectory);
        ReadFont(fonts);
        return [.. problems, .. fonts.Problems];
    }

    /// <summary>The font's bytes when they are a usable font; otherwise null, with the problem reported.</summary>
    public static byte[]? ReadFont(ContentFileReader reader)
    {
        if (!reader.TryReadBytes(FontFileCheck.FontPath, FontFileCheck.MaxFileBytes, out var bytes)) return null;
        if (FontFileCheck.Problem(bytes) is not { } problem) return bytes;
        reader.Report(reader.DisplayPath(FontFileCheck.FontPath), "", problem);
        return null;
    }

    private static (LoadedContent? Content, IReadOnlyList<ContentProblem> Problems) Read(string contentDirectory)
    {
        var reader = new ContentFileReader(contentDirectory);
        if (!Directory.Exists(contentDirectory))
        {
            reader.Report(reader.DisplayPath(""), "", "content folder not found");
            return (null, reader.Problems);
        }

        var configs = ReadGameConfigs(reader);
        var (levelList, levelFiles) = ReadLevels(reader);
        var (upgradeItems, audioConfigs) = (UpgradeItemsReader.Read(reader), AudioConfigsReader.Read(reader));
        var marketingConfigs = MarketingConfigsReader.Read(reader);

        if (reader.Problems.Count > 0 || configs is null || levelList is null) return (null, reader.Problems);
        return (new LoadedContent(contentDirectory, configs, levelList, levelFiles) { UpgradeItems = upgradeItems!, AudioConfigs = audioConfigs!, MarketingConfigs = marketingConfigs! }, reader.Problems);
    }

    /// <summary>The authored values over a construction-default configuration.</summary>
    private static GameConfigs? ReadGameConfigs(ContentFileReader reader)
    {
        var configs = reader.Read(GameConfigsPath, ContentJsonContext.Default.GameConfigs);
        if (configs is null) return null;
        var display = reader.DisplayPath(GameConfigsPath);
        var before = reader.Problems.Count;
        GameConfigsValidator.Validate(configs, (field, message) => reader.Report(display, field, message));
        return reader.Problems.Count == before ? configs : null;
    }

    private static (LevelList?, Dictionary<string, LevelFile>) ReadLevels(ContentFileReader reader)
    {
        var files = new Dictionary<string, LevelFile>(StringComparer.Ordinal);
        var list = reader.Read(LevelListPath, ContentJsonContext.Default.LevelList);
        if (list is null) return (null, files);
        var display = reader.DisplayPath(LevelListPath);
        var before = reader.Problems.Count;

        if (list.Levels.Count == 0)
            reader.Report(display, nameof(LevelList.Levels), "must list at least one level");

        var firstById = new Dictionary<int, int>();
        for (var i = 0; i < list.Levels.Count; i++)
        {
            var path = $"{nameof(LevelList.Levels)}[{i}]";
            var level = list.Levels[i];
            if (level.ID < 0)
                reader.Report(display, path + ".ID", $"must not be negative (got {level.ID})");
            else if (firstById.TryGetValue(level.ID, out var first))
                reader.Report(display, path + ".ID", $"{level.ID} is already the ID of {nameof(LevelList.Levels)}[{first}]");
            else
                firstById[level.ID] = i;
            CheckLevelFile(reader, display, path + ".Level", level.Level, files);
        }

        if (list.EnableTestLevel && list.TestLevel is null)
            reader.Report(display, nameof(LevelList.TestLevel), "is required when EnableTestLevel is true");
        if (list.TestLevel is { } test)
            CheckLevelFile(reader, display, nameof(LevelList.TestLevel) + ".Level", test.Level, files);

        if (reader.Problems.Count != before) return (null, files);
        AttachTemplates(list, files);
        return (list, files);
    }

    /// <summary>Every level of the list (and the test level) gets the template built from its checked layout.</summary>
    private static void AttachTemplates(LevelList list, Dictionary<string, LevelFile> files)
    {
        foreach (var level in list.Levels) AttachTemplate(level, files);
        if (list.TestLevel is { } test) AttachTemplate(test, files);
    }

    private static void AttachTemplate(LevelData level, Dictionary<string, LevelFile> files)
    {
        if (files.TryGetValue(level.Level, out var file) && file.Layout is { } layout)
        {
            level.LevelTemplate = LevelBuilder.BuildTemplate(layout);
            level.RoadLength = layout.Roads.Sum(r => r.Length);
        }
    }

    /// <summary>A level is named by a plain file name inside the levels folder; nothing may point outside it.</summary>
    private static void CheckLevelFile(ContentFileReader reader, string listDisplay, string fieldPath, string fileName, Dictionary<string, LevelFile> files)
    {
        if (!IsPlainJsonFileName(fileName))
        {
            reader.Report(listDisplay, fieldPath, $"must be the name of a .json file inside {LevelsFolder}/ (got \"{fileName}\")");
            return;
        }
        if (files.ContainsKey(fileName)) return;
        var relative = Path.Combine(LevelsFolder, fileName);
        if (!reader.Exists(relative))
        {
            reader.Report(listDisplay, fieldPath, $"level file \"{fileName}\" not found ({reader.DisplayPath(relative)})");
            return;
        }
        var file = LevelFileReader.Read(reader, relative);
        if (file is not null) files[fileName] = file;
    }

    private static bool IsPlainJsonFileName(string name)
        => name.Length > ".json".Length
           && name.EndsWith(".json", StringComparison.Ordinal)
           && name.IndexOfAny(['/', '\\', ':']) < 0
           && name != "levels.json"
           && !name.StartsWith('.')
           && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
