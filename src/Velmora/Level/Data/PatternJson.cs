/*
 * Holds the one set of serializer options that both reading and writing of patterns go through.
 * Create builds it once, when the class is first used, registers the converters and then freezes
 * it. The vector converters share ReadFloats for input and Num for output, while colours travel as
 * hex strings. Malformed values surface as JsonException; limits on size and range are not checked
 * here.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Maths;

namespace Velmora.Level.Data;

/// <summary>
/// JSON settings of pattern files: vectors as [x, y] arrays, colours as "#rrggbb(aa)", enums by name,
/// comments and trailing commas allowed, unknown fields rejected so that typos are caught.
/// </summary>
public static class PatternJson
{
    /// <summary>Options for reading and writing pattern files.</summary>
    public static readonly JsonSerializerOptions Options = Create();

    /// <summary>Reads a baked pattern.</summary>
    public static PatternData? ReadPattern(string json) => JsonSerializer.Deserialize<PatternData>(json, Options);

    /// <summary>Writes a baked pattern the same way every time, with LF line ends and a final newline.</summary>
    public static string WritePattern(PatternData pattern) => JsonSerializer.Serialize(pattern, Options) + "\n";

    private static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            WriteIndented = true,
            IndentSize = 2,
            NewLine = "\n",
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
        };
        // Enum values must be given by name: "Middle" is read, the number 1 is refused.
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new ColorConverter());
        // Freezing makes later changes to the shared options throw, so converters have to be added
        // above. The argument fills in the default type resolver, without which freezing would
        // fail.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>
    /// Round-trip format, so reading the text back gives the same float. The invariant culture
    /// keeps the decimal point; a decimal comma would split one number into two array entries.
    /// </summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Starts on the opening bracket and must finish on the closing one, where the serializer
    /// expects a converter to leave the reader.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"expected an array of {count} numbers");
        }
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"expected an array of {count} numbers");
            }
            values[i] = reader.GetSingle();
            // A number too large for a float, such as 1e999, can come back as infinity instead of
            // an error.
            if (!float.IsFinite(values[i]))
            {
                throw new JsonException("numbers must be finite");
            }
        }
        // Catches extra entries: [1, 2, 3] read as two numbers fails here.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
        {
            throw new JsonException($"expected an array of {count} numbers");
        }
        return values;
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        /// <summary>
        /// Written raw to keep the vector on one line, as the indented writer would put each number
        /// on its own. The writer still validates the text, so a NaN component throws.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            writer.WriteRawValue($"[{Num(value.X)}, {Num(value.Y)}]");
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            writer.WriteRawValue($"[{Num(value.X)}, {Num(value.Y)}, {Num(value.Z)}]");
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var s = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("expected a colour \"#rrggbb\"");
            try
            {
                return Color.FromHex(s);
            }
            catch (FormatException e)
            {
                // Rethrown so that a bad colour reaches the caller as the same exception type as
                // other malformed JSON.
                throw new JsonException(e.Message);
            }
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Channels are stored as bytes, so finer steps are lost. Full alpha is left out: 255,
            // 128, 0 gives #ff8000, and with alpha 128 it gives #ff800080.
            var c = value.ToColor32();
            writer.WriteStringValue(c.A == 255 ? $"#{c.R:x2}{c.G:x2}{c.B:x2}" : $"#{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}");
        }
    }
}
