using System.Text.Json;
using System.Text.Json.Serialization;
using Gatebreak.Flow;

namespace Gatebreak.Content;

/// <summary>Source-generated metadata of every authored file model, so loading needs no reflection.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    RespectNullableAnnotations = true,
    WriteIndented = true)]
[JsonSerializable(typeof(GameConfigs))]
[JsonSerializable(typeof(LevelList))]
[JsonSerializable(typeof(Gatebreak.Marketing.MarketingConfigs))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;
