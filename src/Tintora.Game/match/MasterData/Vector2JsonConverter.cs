/*
 * Converts a Vector2 to and from JSON for the serializer, leaving parsing and its checks to
 * VectorJson and writing the members itself.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tintora.MasterData;

/// <summary>Reads and writes a 2D vector as {"x": .., "y": ..}.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    /// <inheritdoc />
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> xy = stackalloc float[] { float.NaN, float.NaN };
        // Slot i takes the member named by letter i; both are required, so a missing one throws
        // and no NaN placeholder is returned.
        VectorJson.ReadComponents(ref reader, "2D vector", "xy", xy, requiredCount: 2);
        return new Vector2(xy[0], xy[1]);
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}
