/*
 * Lets the serializer handle Vector2 and Vector3 as plain JSON arrays. The factory picks a
 * converter by type, and both converters read through ReadNumbers, which checks the array and its
 * length before a vector is built. Faults are thrown as JsonException, which GameDataLoader.Read
 * turns into its own error.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morphosaur.Game.Levels.Data;

/// <summary>Reads and writes vectors as arrays of finite numbers, <c>[x, y]</c> or <c>[x, y, z]</c>.</summary>
internal sealed class VectorJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(Vector2) || typeToConvert == typeof(Vector3);

    /// <summary>
    /// CanConvert admits just these two types, so whatever is not Vector2 is Vector3.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        typeToConvert == typeof(Vector2) ? new Vector2Converter() : new Vector3Converter();

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as the
    /// serializer requires of a converter.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"Expected an array of {count} numbers.");
        }
        var values = new List<float>(count);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because GetSingle throws on anything but a number. A
            // number too large for a float, such as 1e40, reads as infinity and is refused.
            if (reader.TokenType != JsonTokenType.Number || !float.IsFinite(reader.GetSingle()))
            {
                throw new JsonException($"Expected an array of {count} finite numbers.");
            }
            values.Add(reader.GetSingle());
        }
        // Counted after the whole array is read, so the message can give the real length.
        if (values.Count != count)
        {
            throw new JsonException($"Expected an array of {count} numbers, not {values.Count}.");
        }
        return [.. values];
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[] v = ReadNumbers(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[] v = ReadNumbers(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }
}
