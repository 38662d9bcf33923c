using System.Text.Json;
using System.Text.Json.Serialization;
using Sideslip.AdServices;

namespace Sideslip.Game.Content;

/// <summary>
/// The one set of JSON rules for every content file, worked out when the game is built: camel-case
/// field names, comments and trailing commas allowed, no field the record does not know, numbers
/// only as numbers, no null where the record has no room for one, enums by name.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    Converters = new[]
    {
        typeof(Vector3JsonConverter),
        typeof(CamelCaseEnumConverter<DriftTargetMeasure>),
        typeof(CamelCaseEnumConverter<AdArt>),
        typeof(CamelCaseEnumConverter<AdFault>),
    })]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(AdsFile))]
[JsonSerializable(typeof(ThemeFile))]
[JsonSerializable(typeof(PlayerLevelRecord))]
public sealed partial class ContentJson : JsonSerializerContext;
