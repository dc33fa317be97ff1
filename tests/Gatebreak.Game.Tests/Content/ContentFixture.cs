namespace Gatebreak.Game.Tests.Content;

/// <summary>A throw-away content folder: a valid configuration and level list unless a test replaces a file.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Directory = Path.Combine(Path.GetTempPath(), "gatebreak-content-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "configs"));
        System.IO.Directory.CreateDirectory(Path.Combine(Directory, "levels"));
        Write("configs/GameConfigs.json", "{}");
        Write("configs/MarketingConfigs.json", "{}");
        Write("levels/levels.json", """{ "Levels": [ { "ID": 1, "Level": "one.json" }, { "ID": 2, "Level": "two.json" } ] }""");
        Write("levels/one.json", MinimalLevel);
        Write("levels/two.json", MinimalLevel);
        CopyShipped("upgrades");
        CopyShipped("audio");
        CopyShipped("fonts", "*.ttf");
    }

    /// <summary>The smallest valid level: a spline piece, the pre-ending piece and the ending piece.</summary>
    public const string MinimalLevel = """
        { "Roads": [
            { "Type": "Spline", "Length": 30, "Width": 6 },
            { "Type": "PreEnding", "Length": 20, "Width": 6, "BreakableTemplate": "PreEndingBlock", "RowBreakableCount": 3 },
            { "Type": "Ending", "Length": 20, "Width": 6 } ] }
        """;

    public string Directory { get; }

    public string PathOf(string relative) => Path.Combine(Directory, relative).Replace('\\', '/');

    public ContentFixture Write(string relative, string text)
    {
        File.WriteAllText(Path.Combine(Directory, relative), text);
        return this;
    }

    /// <summary>A shipped content folder as it stands, for files a test does not replace.</summary>
    private void CopyShipped(string folder, string pattern = "*.json")
    {
        var target = Path.Combine(Directory, folder);
        System.IO.Directory.CreateDirectory(target);
        foreach (var file in System.IO.Directory.GetFiles(Path.Combine(ShippedContent(), folder), pattern))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The content folder shipped in the repository.</summary>
    public static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gatebreak.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("Cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
