/*
 * Converts physics records to and from JSON through System.Text.Json. Both directions share one
 * options object, so the nested converter gives vectors the same array form whether they are read
 * or written. Read turns the serializer's failures into a null result plus a reason, while Write
 * lets them reach the caller.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Veska;

/// <summary>Reads the physics data assets, stored as JSON with the records' field names.</summary>
public static class PhysicsDataReader
{
    /// <summary>
    /// The serializer skips public fields by default, so without IncludeFields the records' fields
    /// would neither be filled nor written.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        MaxDepth = 16,
        Converters = { new Vector3Converter() },
    };

    /// <summary>The record, or null with the reason when the text is not a record of that type.</summary>
    public static T? Read<T>(string? json, out string? error) where T : class
    {
        error = null;
        if (json is null)
        {
            error = "no text";
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, s_options);
            // The JSON text null parses without an exception, so it needs its own reason here.
            if (value is null)
            {
                error = "empty record";
            }
            return value;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        catch (NotSupportedException e)
        {
            error = e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
            return null;
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, s_options);

    // Vectors are stored as [x, y, z].
    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("a vector is an array of three numbers");
            }
            Span<float> v = stackalloc float[3];
            var i = 0;
            // A fourth number throws before it could index past the span, and [1, 2] leaves i at 2
            // and fails after the loop.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Elements must be number tokens: the option that accepts quoted numbers does not
                // reach into this converter, so ["1", 2, 3] is refused.
                if (reader.TokenType != JsonTokenType.Number || i >= 3)
                {
                    throw new JsonException("a vector is an array of three numbers");
                }
                v[i++] = reader.GetSingle();
            }
            if (i != 3)
            {
                throw new JsonException("a vector is an array of three numbers");
            }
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
