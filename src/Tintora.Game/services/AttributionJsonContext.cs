using System.Text.Json.Serialization;

namespace CommonLibrary;

/// <summary>The JSON shape of the attribution settings: public fields by their own names, nothing unknown allowed.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AttributionSetting))]
internal sealed partial class AttributionJsonContext : JsonSerializerContext
{
}
