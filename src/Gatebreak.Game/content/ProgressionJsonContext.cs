using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatebreak.Content;

/// <summary>Source-generated metadata of the upgrade and audio files.</summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    RespectNullableAnnotations = true,
    WriteIndented = true)]
[JsonSerializable(typeof(UpgradeItemFile))]
[JsonSerializable(typeof(AudioConfigsFile))]
internal sealed partial class ProgressionJsonContext : JsonSerializerContext;
