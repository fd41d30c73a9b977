using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Restaurant.Engine;

/// <summary>
/// The JSON form of a whole store: one object, keys sorted; ints as JSON integers, floats always with a
/// fraction or exponent, strings as strings. <see cref="Load"/> reads the same form back.
/// </summary>
public static class PrefsJson
{
    /// <summary>Every key of the store as an indented JSON object.</summary>
    public static string Dump(IPreferencesStore store)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var key in store.Keys())
            {
                if (!store.TryGet(key, out var v)) continue;
                switch (v.kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber(key, v.intValue);
                        break;
                    case PrefKind.Float:
                        w.WritePropertyName(key);
                        w.WriteRawValue(FloatText(key, v.floatValue));
                        break;
                    default:
                        w.WriteString(key, v.stringValue);
                        break;
                }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Shortest text that reads back as the same float, with ".0" added to whole numbers.</summary>
    private static string FloatText(string key, float f)
    {
        if (!float.IsFinite(f))
        {
            // JSON has no NaN or infinity; keep the key a float.
            Log.Warning($"Preference '{key}' is {f}; dumped as a finite float");
            f = float.IsNaN(f) ? 0f : f > 0 ? float.MaxValue : float.MinValue;
        }
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') || s.Contains('e') ? s : s + ".0";
    }

    /// <summary>
    /// Writes every key of a JSON object into the store (other keys stay). Nothing is written when any
    /// value is not an int, a float or a string.
    /// </summary>
    /// <exception cref="FormatException">The text is not a JSON object, or a value (named by its key) has no preference type.</exception>
    public static void Load(string json, IPreferencesStore store)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"Preferences JSON is not valid: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"Preferences JSON must be an object of keys, not {Describe(doc.RootElement.ValueKind)}");
            var values = new List<(string key, PrefValue value)>();
            foreach (var p in doc.RootElement.EnumerateObject())
                values.Add((p.Name, Convert(p.Name, p.Value)));
            foreach (var (key, value) in values) store.Set(key, value);
        }
    }

    private static PrefValue Convert(string key, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return PrefValue.String(e.GetString());
            case JsonValueKind.Number:
                var raw = e.GetRawText();
                if (raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
                {
                    var f = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                    if (!float.IsFinite(f)) throw new FormatException($"Preference '{key}': {raw} is outside the float range");
                    return PrefValue.Float(f);
                }
                if (!e.TryGetInt32(out var i)) throw new FormatException($"Preference '{key}': {raw} is outside the int range");
                return PrefValue.Int(i);
            default:
                throw new FormatException($"Preference '{key}': {Describe(e.ValueKind)} is not an int, a float or a string");
        }
    }

    /// <summary>
    /// The raw JSON text of each element of a saved array, as far as the text reads: a cut or garbled
    /// array keeps the elements before the damage. <paramref name="damaged"/> tells that something was
    /// lost (the text is not an array, is cut, or has anything after its end).
    /// </summary>
    public static List<string> SplitArray(string json, out bool damaged) =>
        Split(json, named: false, out damaged).ConvertAll(e => e.raw);

    /// <summary>
    /// The name and raw JSON text of each member of a saved object, as far as the text reads: a cut or
    /// garbled object keeps the members before the damage. <paramref name="damaged"/> tells that something
    /// was lost (the text is not an object, is cut, or has anything after its end).
    /// </summary>
    public static List<(string name, string raw)> SplitObject(string json, out bool damaged) =>
        Split(json, named: true, out damaged).ConvertAll(e => (e.name!, e.raw));

    // An array and an object read alike: an object's members only carry a name before each value.
    private static List<(string? name, string raw)> Split(string json, bool named, out bool damaged)
    {
        var entries = new List<(string?, string)>();
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        var (open, close) = named ? (JsonTokenType.StartObject, JsonTokenType.EndObject) : (JsonTokenType.StartArray, JsonTokenType.EndArray);
        damaged = false;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != open) { damaged = true; return entries; }
            while (true)
            {
                if (!reader.Read()) { damaged = true; break; }
                if (reader.TokenType == close)
                {
                    if (reader.Read()) damaged = true;
                    break;
                }
                string? name = null;
                if (named)
                {
                    name = reader.GetString()!;
                    if (!reader.Read()) { damaged = true; break; }
                }
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                entries.Add((name, System.Text.Encoding.UTF8.GetString(bytes, start, (int)reader.BytesConsumed - start)));
            }
        }
        catch (JsonException)
        {
            damaged = true;
        }
        return entries;
    }

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        _ => k.ToString(),
    };
}
