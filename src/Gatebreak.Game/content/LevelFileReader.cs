using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>
/// The check of a single level file, run for every file the level list names. It makes sure
/// the file exists and is one readable JSON object, then checks the level format (road pieces in
/// order, the objects on them by road distance and offset, <see cref="LevelLayoutReader"/>) and hands
/// the parsed layout on.
/// </summary>
public static class LevelFileReader
{
    public static LevelFile? Read(ContentFileReader reader, string relativePath)
    {
        if (!reader.TryReadDocument(relativePath, out var display, out var document)) return null;
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reader.Report(display, "", $"must be a JSON object (got {ContentFileReader.Describe(root)})");
                return null;
            }
            var fileName = Path.GetFileName(relativePath);
            var layout = LevelLayoutReader.Read(root, fileName, LevelObjectRegistry.Default, (field, message) => reader.Report(display, field, message));
            if (layout is null) return null;
            return new LevelFile(fileName, display, root.Clone()) { Layout = layout };
        }
    }
}
