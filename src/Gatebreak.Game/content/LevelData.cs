using System.Text.Json.Serialization;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>One entry of the level list: the level's identifier and the file that describes it.</summary>
public sealed class LevelData
{
    /// <summary>Unique, reported to analytics, independent of the level's place in the list.</summary>
    [JsonRequired]
    public int ID { get; set; }

    /// <summary>File name of the level, inside the levels folder.</summary>
    [JsonRequired]
    public string Level { get; set; } = "";

    /// <summary>The template of the level's root object, built from the level file after loading.</summary>
    [JsonIgnore]
    public Template<RunnerLevel>? LevelTemplate { get; set; }

    /// <summary>The whole road's authored length, every piece together (0 for a level built in code).</summary>
    [JsonIgnore]
    public float RoadLength { get; set; }
}
