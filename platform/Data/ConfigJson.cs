using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Ads;
using Platform.Analytics;

namespace Platform.Data;

/// <summary>
/// The serializer's code for the platform's config records and the build list, made when the platform is built, so that a
/// start compiles none of it on the spot and a trimmed build still reads them (see <see cref="DataFile"/>).
/// The files name a property in camel case ("fillRate" for FillRate), exactly.
/// The records' properties are settable rather than init-only: for an init-only property this generator
/// sets every one when it makes the record, and one the file leaves out would lose its default.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(AdNetworkConfig))]
[JsonSerializable(typeof(AnalyticsConfig))]
[JsonSerializable(typeof(string[]))] // the scenes' build list
internal partial class ConfigJson : JsonSerializerContext;
