using System.Text.Json.Serialization;

namespace Tintora.Game.Records;

// One match a line keeps the file readable and a damaged line costs only its own match.
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(MatchRecord))]
internal sealed partial class RecordsJsonContext : JsonSerializerContext
{
}
