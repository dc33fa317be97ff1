using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>
/// One level file as read from content. The level builder turns <see cref="Root"/> into the level's
/// template; <see cref="LevelFileReader"/> is where the file's own fields are checked.
/// </summary>
public sealed record LevelFile(string FileName, string DisplayPath, JsonElement Root)
{
    /// <summary>The checked road pieces and objects, which the level builder turns into the level's template.</summary>
    public LevelLayout? Layout { get; init; }
}
