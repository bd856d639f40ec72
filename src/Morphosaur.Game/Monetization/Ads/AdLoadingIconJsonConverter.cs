/*
 * Turns the loading icon's JSON object into a sprite and back. Reading takes the two properties in
 * either order, refuses anything else with a JsonException, and builds the sprite only once both
 * values are known. A spinner is drawn from lines and has no sprite shape of its own, so its
 * colour is noted in a weak table when it is made, and writing looks there to tell it from a shape
 * sprite.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Monetization.Ads;

/// <summary>
/// Reads the loading icon as <c>{"shape": "Spinner", "color": "#RRGGBB"}</c> and makes its sprite: a sprite shape by
/// its name, or <see cref="SpinnerShape"/>, a ring with a gap, which shows its turning as a plain ring cannot.
/// </summary>
internal sealed class AdLoadingIconJsonConverter : JsonConverter<Sprite>
{
    public const string SpinnerShape = "Spinner";

    /// <summary>
    /// The keys are held weakly, so an entry does not keep its sprite alive. Being listed here is
    /// what marks a sprite as a spinner for Write.
    /// </summary>
    private static readonly ConditionalWeakTable<Sprite, object> SpinnerColours = new();

    /// <summary>Three quarters of a ring with round ends, in <paramref name="color"/>.</summary>
    public static Sprite Spinner(Color color)
    {
        const int segments = 27;
        const float radius = 0.36f;
        const float thickness = 0.14f;
        Sprite sprite = Sprite.Icon("AdLoadingIcon", p =>
        {
            for (int i = 0; i < segments; i++)
            {
                p.Line(PointAt(i), PointAt(i + 1), thickness, color);
            }
        });
        static System.Numerics.Vector2 PointAt(int step)
        {
            // With 27 segments each step turns 270 / 27 = 10 degrees, so the ends lie at 0 and 270
            // degrees and a quarter stays open.
            float angle = step * 1.5f * MathF.PI / segments;
            return new System.Numerics.Vector2(0.5f + (radius * MathF.Cos(angle)), 0.5f + (radius * MathF.Sin(angle)));
        }
        SpinnerColours.AddOrUpdate(sprite, color);
        return sprite;
    }

    public override Sprite Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("must be an object with a shape and a colour");
        }
        string? shape = null;
        Color? color = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            reader.Read();
            string value = reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : throw new JsonException($"'{name}' must be text");
            switch (name)
            {
                case "shape":
                    // TryParse also accepts number text such as "999", which IsDefined refuses
                    // when no member has that value.
                    shape = value == SpinnerShape || (Enum.TryParse(value, out SpriteShape s) && Enum.IsDefined(s))
                        ? value
                        : throw new JsonException($"'{value}' is not a sprite shape");
                    break;
                case "color":
                    try
                    {
                        color = Color.FromHex(value);
                    }
                    catch (Exception e) when (e is FormatException or ArgumentException)
                    {
                        throw new JsonException($"'{value}' is not a colour like #RRGGBB", e);
                    }
                    break;
                default:
                    throw new JsonException($"'{name}' is not a property of the loading icon");
            }
        }
        // A property given twice keeps its last value; one left out is still null here.
        if (shape is null || color is null)
        {
            throw new JsonException("needs both a shape and a colour");
        }
        // Enum.Parse cannot fail here, as the text passed the same test when it was read.
        return shape == SpinnerShape ? Spinner(color.Value) : Sprite.Shape("AdLoadingIcon", Enum.Parse<SpriteShape>(shape), color.Value);
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        bool spinner = SpinnerColours.TryGetValue(value, out object? spinnerColour);
        writer.WriteString("shape", spinner ? SpinnerShape : value.shape.ToString());
        (byte r, byte g, byte b, _) = (spinner ? (Color)spinnerColour! : value.shapeColor).ToBytes();
        // Alpha is dropped, so 255, 128, 0 becomes #FF8000 at any opacity.
        writer.WriteString("color", $"#{r:X2}{g:X2}{b:X2}");
        writer.WriteEndObject();
    }
}
