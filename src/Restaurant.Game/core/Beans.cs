using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Restaurant.Game.core;

// Save records: plain public fields, in the order they are written to the save.

/// <summary>One kitchen item.</summary>
public sealed class FoodBean
{
    /// <summary>Dish id (1000 and up: a high dish).</summary>
    public int id;
    /// <summary>0-based level.</summary>
    public int foodLv;
    /// <summary>0 on a board cell, 1 on the serving counter.</summary>
    public int tableType;
    public int tableId;
    /// <summary>0 preparing (or waiting for ingredients), 1 producing.</summary>
    public int makeState;
    /// <summary>When the unit buffer is full.</summary>
    public DateTime completTime;
    /// <summary>When preparation ends.</summary>
    public DateTime readyTime;
}

/// <summary>A stock count of one dish or crop; also one entry of an order.</summary>
public sealed class FoodRepertoryBean
{
    public int foodId;
    public int foodCount;

    public FoodRepertoryBean() { }
    public FoodRepertoryBean(int foodId, int foodCount) { this.foodId = foodId; this.foodCount = foodCount; }
}

/// <summary>The management (price) level of one dish.</summary>
public sealed class UpgradeFoodBean
{
    public int foodId;
    public int lv;

    public UpgradeFoodBean() { }
    public UpgradeFoodBean(int foodId, int lv) { this.foodId = foodId; this.lv = lv; }
}

/// <summary>A dish level reward reached but not yet confirmed: the dish and its 0-based level.</summary>
public sealed class FoodLvRewardeBean
{
    public int foodId;
    public int foodLv;

    public FoodLvRewardeBean() { }
    public FoodLvRewardeBean(int foodId, int foodLv) { this.foodId = foodId; this.foodLv = foodLv; }
}

/// <summary>A board cell or counter slot and whether it is bought (tableState 1).</summary>
public sealed class TableBean
{
    public int tableID;
    public int tableState;

    public TableBean() { }
    public TableBean(int tableID, int tableState) { this.tableID = tableID; this.tableState = tableState; }
}

/// <summary>The expedition of one region: 0 idle, 1 running, 2 done.</summary>
public sealed class ExploreBean
{
    public int id;
    public int state;
    public DateTime datetime_finish;
}

/// <summary>The counter and current stage of one task.</summary>
public sealed class TaskBean
{
    public int value;
    public int taskProgress;
}

/// <summary>One guest-room floor: state 0 locked, 1 unlocked; level from 0.</summary>
public sealed class GuestRoomBean
{
    public int id;
    public int state;
    public int lv;
}

/// <summary>One backyard field: level from 0; state 0 locked, 1 unlocked.</summary>
public sealed class BackYardBean
{
    public int id;
    public int lv;
    public int state;
}

/// <summary>
/// JSON of saved record lists. Date-times are written "MM/dd/yyyy HH:mm:ss" on the local clock, whatever
/// the machine's culture (whole seconds only); one-digit months and days read as well.
/// </summary>
public static class SaveJson
{
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    public static JsonSerializerOptions options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new SaveDateConverter());
        o.Converters.Add(new LenientIntConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string ToJsonList<T>(List<T> list) => JsonSerializer.Serialize(list, options);

    /// <summary>The records of a JSON array (null entries dropped).</summary>
    /// <exception cref="JsonException">The text is not a JSON array of <typeparamref name="T"/>.</exception>
    public static List<T> FromJsonList<T>(string json) where T : class =>
        (JsonSerializer.Deserialize<List<T?>>(json, options) ?? new List<T?>()).Where(x => x != null).Select(x => x!).ToList();

    /// <summary>
    /// The records of a saved JSON array, one by one: a record that does not read is left out and a cut
    /// array keeps the records before the cut; <paramref name="damaged"/> tells that something was left out.
    /// </summary>
    public static List<T> ReadJsonList<T>(string json, out bool damaged) where T : class
    {
        var list = new List<T>();
        foreach (var raw in Restaurant.Engine.PrefsJson.SplitArray(json, out damaged))
        {
            try
            {
                if (JsonSerializer.Deserialize<T>(raw, options) is { } record) list.Add(record);
            }
            catch (JsonException)
            {
                damaged = true;
            }
        }
        return list;
    }

    // Ints where the meaning is clear: 3, 3.0 or "3".
    private sealed class LenientIntConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Number:
                    if (reader.TryGetInt32(out var i)) return i;
                    if (reader.TryGetDouble(out var d) && Restaurant.Engine.PlayerPrefs.WholeInt(d, out i)) return i;
                    break;
                case JsonTokenType.String:
                    if (Restaurant.Engine.PlayerPrefs.TryParseInt(reader.GetString()!, out i)) return i;
                    break;
            }
            throw new JsonException($"expected a whole number, got {reader.TokenType}");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class SaveDateConverter : JsonConverter<DateTime>
    {
        // The fixed form, its one-digit variants, and the ISO form of hand-edited saves.
        private static readonly string[] ReadFormats =
            { DateFormat, "M/d/yyyy H:mm:ss", "M/d/yyyy HH:mm:ss", "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-dd HH:mm:ss" };

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected a date string, got {reader.TokenType}");
            var s = reader.GetString()!;
            if (DateTime.TryParseExact(s, ReadFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var d))
                return DateTime.SpecifyKind(d, DateTimeKind.Local);
            throw new JsonException($"'{s}' is not a date in the form {DateFormat}");
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString(DateFormat, CultureInfo.InvariantCulture));
    }
}
