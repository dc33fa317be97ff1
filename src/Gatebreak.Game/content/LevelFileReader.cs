using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>
/// The check of a single level file, run for every file the level list names. For now it makes sure
/// the file exists and is one readable JSON object, and hands the parsed document on. The level
/// format (road pieces in order, the objects on them by road distance and offset) is checked here as
/// well once it is defined: read fields from <c>root</c> and report each problem with
/// <see cref="ContentFileReader.Report"/> under the field's path.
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
            return new LevelFile(Path.GetFileName(relativePath), display, root.Clone());
        }
    }
}
