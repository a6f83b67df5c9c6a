/*
 * Converts a Vector3 to and from JSON, reading through VectorJson, which accepts the members in
 * any order.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tintora.MasterData;

/// <summary>Reads and writes a 3D vector as {"x": .., "y": .., "z": ..}.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    /// <inheritdoc />
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> xyz = stackalloc float[] { float.NaN, float.NaN, float.NaN };
        // Members {"z": 3, "x": 1, "y": 2} fill slots 2, 0 and 1, giving (1, 2, 3).
        VectorJson.ReadComponents(ref reader, "3D vector", "xyz", xyz, requiredCount: 3);
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // Names must stay the lowercase letters passed to Read's helper, which matches
        // case-sensitively and throws on others.
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
