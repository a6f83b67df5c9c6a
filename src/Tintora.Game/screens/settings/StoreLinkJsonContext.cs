using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tintora.Game.UI;

/// <summary>The JSON shape of the store links: public fields by their own names, nothing unknown allowed.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(StoreLinkSetting))]
internal sealed partial class StoreLinkJsonContext : JsonSerializerContext
{
}
