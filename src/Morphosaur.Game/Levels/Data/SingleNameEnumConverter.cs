using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morphosaur.Game.Levels.Data;

/// <summary>
/// Reads enumerations by name, as the content files write them, and refuses names joined with a comma for every
/// enumeration that is not a set of flags: <c>"QuickSand2, Rock"</c> would otherwise read as the two values or-ed
/// together, which names no piece at all or silently another one.
/// </summary>
internal sealed class SingleNameEnumConverter : JsonConverterFactory
{
    private readonly JsonStringEnumConverter _names = new(allowIntegerValues: false);

    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        JsonConverter inner = _names.CreateConverter(typeToConvert, options)!;
        if (typeToConvert.IsDefined(typeof(FlagsAttribute)))
        {
            return inner;
        }
        return (JsonConverter)Activator.CreateInstance(typeof(SingleName<>).MakeGenericType(typeToConvert), inner)!;
    }

    private sealed class SingleName<T>(JsonConverter inner) : JsonConverter<T>
        where T : struct, Enum
    {
        private readonly JsonConverter<T> _inner = (JsonConverter<T>)inner;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String && reader.GetString() is string text && text.Contains(','))
            {
                throw new JsonException($"'{text}' joins several {typeof(T).Name} names; give exactly one.");
            }
            return _inner.Read(ref reader, typeToConvert, options);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => _inner.Write(writer, value, options);
    }
}
