using System.Text.Json.Serialization;
using Tintora.Model;

namespace Tintora.Util;

// The records' public fields are their JSON members; no naming policy, so "skinIds" and "isAchieveds" stay as written.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SkinIds))]
[JsonSerializable(typeof(ConditionsAchieveds))]
internal sealed partial class PlayerPrefsJsonContext : JsonSerializerContext
{
}
