using System.Text.Json;
using System.Text.Json.Serialization;

namespace AeroRoute.Content.Data;

/// <summary>
/// The readers of the data files, made by the compiler (so the native build needs no reflection to read them).
/// Field names are lower camel case; comments and trailing commas are allowed; a field the record does not have is
/// an error, so a misspelt name never passes unnoticed.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(AircraftTuning))]
[JsonSerializable(typeof(TimeWeatherData))]
[JsonSerializable(typeof(WindZonesData))]
[JsonSerializable(typeof(BoatsData))]
[JsonSerializable(typeof(RouteBook))]
internal sealed partial class ContentJson : JsonSerializerContext
{
}
