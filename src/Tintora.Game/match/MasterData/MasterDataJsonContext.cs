using System.Text.Json.Serialization;

namespace Tintora.MasterData;

/// <summary>The JSON shape of the master-data files: public fields by their own names, colours and vectors as small objects.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    WriteIndented = true,
    Converters = new[] { typeof(ColorJsonConverter), typeof(Vector3JsonConverter), typeof(Vector2JsonConverter) })]
[JsonSerializable(typeof(Game))]
[JsonSerializable(typeof(Exp))]
internal sealed partial class MasterDataJsonContext : JsonSerializerContext
{
}
