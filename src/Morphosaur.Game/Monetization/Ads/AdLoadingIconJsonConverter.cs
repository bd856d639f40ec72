/*
 * Converts the ad loading icon between its settings JSON and a Sprite. Read walks the object's
 * properties in any order, collects a shape and a colour, and builds the sprite once both are
 * known. Bad input is raised as a JsonException naming what is wrong, and Write emits the same two
 * properties so its output can be read back.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>Reads the loading icon as <c>{"shape": "Ring", "color": "#RRGGBB"}</c> and makes its sprite.</summary>
internal sealed class AdLoadingIconJsonConverter : JsonConverter<Sprite>
{
    public override Sprite Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("must be an object with a shape and a colour");
        }
        SpriteShape? shape = null;
        Color? color = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // A repeated property overwrites the earlier value, so the last one wins.
            string name = reader.GetString() ?? "";
            reader.Read();
            string value = reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : throw new JsonException($"'{name}' must be text");
            switch (name)
            {
                case "shape":
                    // Enum.TryParse also accepts numeric text, even for numbers with no member, so
                    // IsDefined is needed to turn those away. Matching is case-sensitive.
                    shape = Enum.TryParse(value, out SpriteShape s) && Enum.IsDefined(s) ? s : throw new JsonException($"'{value}' is not a sprite shape");
                    break;
                case "color":
                    try
                    {
                        color = Color.FromHex(value);
                    }
                    catch (Exception e) when (e is FormatException or ArgumentException)
                    {
                        // Rethrown as a JsonException so that a bad colour fails the same way as
                        // the other faults in the object.
                        throw new JsonException($"'{value}' is not a colour like #RRGGBB", e);
                    }
                    break;
                default:
                    throw new JsonException($"'{name}' is not a property of the loading icon");
            }
        }
        if (shape is null || color is null)
        {
            throw new JsonException("needs both a shape and a colour");
        }
        return Sprite.Shape("AdLoadingIcon", shape.Value, color.Value);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("shape", value.shape.ToString());
        (byte r, byte g, byte b, _) = value.shapeColor.ToBytes();
        // Two hex digits per channel: 255, 128, 0 becomes #FF8000. Alpha is discarded, so it does
        // not survive a round trip.
        writer.WriteString("color", $"#{r:X2}{g:X2}{b:X2}");
        writer.WriteEndObject();
    }
}
