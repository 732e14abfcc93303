using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.UI;

namespace Game.Setting;

/// <summary>
/// Reads a sprite reference of a settings asset: null, or the name of one of the flat shapes the UI draws without a
/// texture ("Rectangle", "Circle", "RoundedRectangle", "Ring", "SemiCircle", "SemiRing"). Any other name is an error.
/// </summary>
public sealed class SpriteReferenceConverter : JsonConverter<Sprite?>
{
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        var name = reader.GetString();
        return name switch
        {
            "Rectangle" => Sprite.WhiteRectangle,
            "Circle" => Sprite.WhiteCircle,
            "RoundedRectangle" => Sprite.RoundedRectangle(16),
            "Ring" => Sprite.Ring(0.2f),
            "SemiCircle" => Sprite.SemiCircle(),
            "SemiRing" => Sprite.SemiRing(0.2f),
            _ => throw new JsonException($"No sprite is named '{name}'."),
        };
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(value.Name);
        }
    }
}
