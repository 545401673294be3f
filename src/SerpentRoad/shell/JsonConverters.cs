/*
 * Gives System.Text.Json compact shapes for the vector, colour and curve types. AddTo registers
 * one converter per type, and the serializer then calls them when it meets those types. The vector
 * and curve converters take their numbers through ReadFloats, which enforces the array length and
 * leaves the reader where a converter must leave it. A shape that a converter rejects ends in a
 * JsonException saying what was expected, with no partly read value returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SerpentRoad.Shell;

/// <summary>Vectors as [x, y] / [x, y, z] arrays, colours as "#RRGGBB[AA]", curves as [[time, value], ...].</summary>
internal static class JsonConverters
{
    /// <summary>
    /// Must run before the options are first used for serializing, because JsonSerializerOptions is
    /// locked from then on and adding a converter throws.
    /// </summary>
    public static void AddTo(JsonSerializerOptions options)
    {
        options.Converters.Add(new Vec2Converter());
        options.Converters.Add(new Vec3Converter());
        options.Converters.Add(new ColourConverter());
        options.Converters.Add(new CurveConverter());
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the matching closing one, as the
    /// serializer demands of a converter and as the curve loop relies on.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int count, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"{what} must be an array of {count} numbers");
        var values = new float[count];
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a surplus number is reported instead of
            // running past the array: for [1, 2, 3] with count 2, the third number arrives with i
            // at 2 and throws.
            if (i >= count || reader.TokenType != JsonTokenType.Number) throw new JsonException($"{what} must be an array of {count} numbers");
            values[i++] = reader.GetSingle();
        }
        // Catches the short array: [1] with count 2 leaves the loop with i at 1.
        if (i != count) throw new JsonException($"{what} must be an array of {count} numbers");
        return values;
    }

    private sealed class Vec2Converter : JsonConverter<Vec2>
    {
        public override Vec2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 2, "a 2D vector");
            return new Vec2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vec2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteEndArray();
        }
    }

    private sealed class Vec3Converter : JsonConverter<Vec3>
    {
        public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 3, "a 3D vector");
            return new Vec3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vec3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteEndArray();
        }
    }

    private sealed class ColourConverter : JsonConverter<Colour>
    {
        public override Colour Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var s = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("a colour must be a text like \"#RRGGBB\"");
            // The length is tested first, so an empty text never reaches s[0]. At most eight
            // characters follow the '#', which as hex digits just fit a 32-bit uint.
            if (s.Length is not (7 or 9) || s[0] != '#' || !uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint hex))
                throw new JsonException($"'{s}' is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
            // Six digits carry no alpha, so they move up one byte and full opacity fills the gap:
            // "#FF8000" becomes FF8000FF, read below as 255, 128, 0, 255.
            if (s.Length == 7) hex = (hex << 8) | 0xFF;
            return Colour.Rgb((int)(hex >> 24), (int)((hex >> 16) & 0xFF), (int)((hex >> 8) & 0xFF), (int)(hex & 0xFF));
        }

        public override void Write(Utf8JsonWriter writer, Colour value, JsonSerializerOptions options)
        {
            // Channels outside 0..1 are clamped so that each fits two hex digits; 0.5 gives 127.5,
            // which rounds to 128 and is written as 80. Alpha is always written, even when opaque.
            static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
            writer.WriteStringValue($"#{B(value.r):X2}{B(value.g):X2}{B(value.b):X2}{B(value.a):X2}");
        }
    }

    private sealed class CurveConverter : JsonConverter<Curve>
    {
        public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a curve must be an array of [time, value] pairs");
            var keys = new List<Curve.Key>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // ReadFloats stops on the inner closing bracket, so the next Read in the loop
                // condition moves to the following pair or to the end of the curve. Keys keep the
                // order of the text.
                var pair = ReadFloats(ref reader, 2, "a curve key");
                keys.Add(new Curve.Key(pair[0], pair[1]));
            }
            if (keys.Count == 0) throw new JsonException("a curve needs at least one key");
            return new Curve(keys.ToArray());
        }

        public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var k in value.Keys)
            {
                writer.WriteStartArray(); writer.WriteNumberValue(k.time); writer.WriteNumberValue(k.value); writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }
}
