using System.Text.Json.Serialization;

namespace Gatebreak.Desktop.Replay;

/// <summary>Source-generated metadata of recording files. Saved floats may be NaN, so named literals are allowed.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(RunRecording))]
internal sealed partial class RecordingJsonContext : JsonSerializerContext;
