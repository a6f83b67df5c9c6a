using System.Text.Json;
using System.Text.Json.Serialization;
using Tintora.Platform.Core;

namespace Tintora.MasterData;

/// <summary>Reads and writes a colour as {"r": .., "g": .., "b": .., "a": ..} with every component given, in 0..1.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    /// <inheritdoc />
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> rgba = stackalloc float[] { float.NaN, float.NaN, float.NaN, float.NaN };
        // Alpha too: a forgotten one would silently mean opaque.
        VectorJson.ReadComponents(ref reader, "colour", "rgba", rgba, requiredCount: 4);
        for (int i = 0; i < rgba.Length; i++)
        {
            if (rgba[i] < 0f || rgba[i] > 1f)
            {
                throw new JsonException($"colour component \"{"rgba"[i]}\" is {rgba[i]}, outside 0..1.");
            }
        }
        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R);
        writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B);
        writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }
}
