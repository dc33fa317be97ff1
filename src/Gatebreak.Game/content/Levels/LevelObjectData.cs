using System.Text.Json;

namespace Gatebreak.Content;

/// <summary>One object of a level file, placed by road distance and offset.</summary>
public sealed class LevelObjectData
{
    public string Type { get; init; } = "";

    public float Distance { get; init; }

    public float Offset { get; init; }

    /// <summary>World width and length; null takes the object type's default.</summary>
    public float? Width { get; init; }

    public float? Length { get; init; }

    /// <summary>Type-specific values, already checked by the object type.</summary>
    public JsonElement? Parameters { get; init; }

    /// <summary>Where it was authored ("Objects[3]"), for messages at build time.</summary>
    public string Field { get; init; } = "";
}
