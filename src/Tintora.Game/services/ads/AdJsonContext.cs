using System.Text.Json.Serialization;

namespace CommonLibrary;

/// <summary>The JSON shape of the advert settings: public fields by their own names, nothing unknown allowed.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AdSetting))]
internal sealed partial class AdJsonContext : JsonSerializerContext
{
}
