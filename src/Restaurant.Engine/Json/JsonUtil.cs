using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Restaurant.Engine;

/// <summary>
/// Object to JSON and back for saves and tables: public fields and properties, invariant numbers,
/// dates as "M/d/yyyy HH:mm:ss" whatever the machine's locale. Unknown members are ignored and
/// missing ones keep their initial values.
/// </summary>
public static class JsonUtil
{
    /// <summary>The shared options (public fields included, fixed date form).</summary>
    public static JsonSerializerOptions options { get; } = CreateOptions(false);
    private static readonly JsonSerializerOptions s_pretty = CreateOptions(true);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            // Keep Chinese text readable in saves instead of \u escapes.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        o.Converters.Add(new FixedDateTimeConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>The JSON text of an object (its runtime type's members).</summary>
    public static string ToJson(object? obj, bool prettyPrint = false) =>
        obj == null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? s_pretty : options);

    /// <summary>The object a JSON text describes; default for null or blank text.</summary>
    /// <exception cref="JsonException">The text is not valid JSON for <typeparamref name="T"/>.</exception>
    public static T? FromJson<T>(string? json) =>
        string.IsNullOrWhiteSpace(json) ? default : JsonSerializer.Deserialize<T>(json, options);

    /// <summary>A JSON array of records.</summary>
    public static string ToJsonList<T>(List<T>? list, bool prettyPrint = false) =>
        JsonSerializer.Serialize(list ?? new List<T>(), prettyPrint ? s_pretty : options);

    /// <summary>The records of a JSON array; an empty list for null, blank or "null" text.</summary>
    /// <exception cref="JsonException">The text is not a JSON array of <typeparamref name="T"/>.</exception>
    public static List<T> FromJsonList<T>(string? json) =>
        string.IsNullOrWhiteSpace(json) ? new List<T>() : JsonSerializer.Deserialize<List<T>>(json, options) ?? new List<T>();
}

/// <summary>Writes and reads dates in the fixed invariant form "M/d/yyyy HH:mm:ss".</summary>
public sealed class FixedDateTimeConverter : JsonConverter<DateTime>
{
    /// <summary>The date form used in every save.</summary>
    public const string Format = "M/d/yyyy HH:mm:ss";

    /// <summary>Reads the fixed form (an ISO 8601 date is accepted too).</summary>
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"Expected a date string, got {reader.TokenType}");
        var s = reader.GetString()!;
        if (DateTime.TryParseExact(s, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var d)) return d;
        if (DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out d)) return d;
        throw new JsonException($"'{s}' is not a date in the form {Format}");
    }

    /// <summary>Writes the fixed form.</summary>
    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
}

/// <summary>Dates as the decimal text of their ticks (a locale-proof form for preference strings).</summary>
public static class DateTimeText
{
    /// <summary>The decimal text of <see cref="DateTime.Ticks"/>.</summary>
    public static string ToTicks(DateTime d) => d.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>The date of a ticks text, or <paramref name="fallback"/> when the text is missing or not valid ticks.</summary>
    public static DateTime FromTicks(string? text, DateTime fallback)
    {
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (!long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) return fallback;
        if (ticks > DateTime.MaxValue.Ticks) return fallback;
        return new DateTime(ticks, DateTimeKind.Local);
    }
}
