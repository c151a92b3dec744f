/*
 * Converts a Vector2 to and from a JSON object; Read takes the members in any order and either
 * case, while Write emits lower-case x, then y.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>Reads and writes a point of the room layouts as {"x": .., "y": ..}.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("A point is an object with x and y.");
        }

        // A member that is absent stays 0, so {"x": 3} reads as (3, 0); a repeated member keeps
        // its last value.
        var result = Vector2.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "x" or "X":
                    result.X = reader.GetSingle();
                    break;
                case "y" or "Y":
                    result.Y = reader.GetSingle();
                    break;
                default:
                    // Skip passes over a whole nested object or array, so its end token is not
                    // taken for the end of the point.
                    reader.Skip();
                    break;
            }
        }

        return result;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}
