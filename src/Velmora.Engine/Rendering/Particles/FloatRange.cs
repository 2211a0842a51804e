/*
 * Holds a minimum and maximum that a caller samples with a 0 to 1 fraction, and converts it to and
 * from JSON. The attribute on the struct routes every serialised range through the converter,
 * which rejects a backwards pair.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Engine.Rendering.Particles;

/// <summary>A value picked uniformly between Min and Max; in JSON a number or [min, max].</summary>
[JsonConverter(typeof(FloatRangeConverter))]
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>
    /// A plain number becomes a range of zero width, so 5 gives 5 whatever fraction is sampled.
    /// </summary>
    public static implicit operator FloatRange(float v) => new(v, v);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>Reads a number or a two-number array.</summary>
internal sealed class FloatRangeConverter : JsonConverter<FloatRange>
{
    public override FloatRange Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            return reader.GetSingle();
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("Expected a number or [min, max]");
        }
        reader.Read();
        var min = reader.GetSingle();
        reader.Read();
        // With [4] this token is already the closing bracket, so the range becomes 4 to 4.
        var max = reader.TokenType == JsonTokenType.Number ? reader.GetSingle() : min;
        // A converter must finish on its value's last token, so further numbers are skipped: [1,
        // 3, 9] reads as 1 to 3.
        while (reader.TokenType != JsonTokenType.EndArray)
        {
            reader.Read();
        }
        if (max < min)
        {
            throw new JsonException($"Range [{min}, {max}] runs backwards");
        }
        return new FloatRange(min, max);
    }

    public override void Write(Utf8JsonWriter writer, FloatRange value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.Min);
        writer.WriteNumberValue(value.Max);
        writer.WriteEndArray();
    }
}
