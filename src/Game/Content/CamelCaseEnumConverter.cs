using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sideslip.Game.Content;

/// <summary>An enum written in a content file by its camel-case name ("oneDrift"), never by its number.</summary>
public sealed class CamelCaseEnumConverter<T>() : JsonStringEnumConverter<T>(JsonNamingPolicy.CamelCase, allowIntegerValues: false)
    where T : struct, Enum;
