using System.Text.Json.Serialization;

namespace Gatebreak.Marketing;

/// <summary>How much the marketing layer writes. Compared as a number: each level includes those below it. Authored by name.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LogLevel>))]
public enum LogLevel
{
    None = 0,
    Error = 1,
    Warning = 2,
    Info = 4,
    Debug = 8,
}
