using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Restaurant.Engine;
using Restaurant.Game.core;

namespace Restaurant.Game.data;

/// <summary>The designer's tuning record (the "FrameworkSettings" member of the settings file).</summary>
public sealed class FrameworkSettings
{
    /// <summary>Levels of a low dish (0 … foodLvMax − 1).</summary>
    public int foodLvMax = 12;
    /// <summary>Levels of a high dish.</summary>
    public int foodHighLvMax = 10;
    /// <summary>Minutes the chef boost lasts.</summary>
    public int chefLvTime = 5;
    public int initGolds = 2620;
    public int initGems = 100;
    /// <summary>Name of the grey material laid on unavailable buttons.</summary>
    public string mat_grey = "grey";
    public int gemsReadyNow = 4;
    public int gemsFillUp = 4;
    public int gemsChef = 15;
    public int gemsCombine = 10;
    public int gemsBox = 10;
    /// <summary>Minutes of the free auto-merge.</summary>
    public int combineTimeFree = 5;
    /// <summary>Minutes of every later auto-merge.</summary>
    public int combineTime10 = 10;
    public int gemsGetFanPaiCishu = 50;
    /// <summary>Seconds per guest-room earning step.</summary>
    public int guestRoomEarningTime = 60;
    /// <summary>The currency shop's rows; the daily reset clears each row's preference.</summary>
    public List<ShopRowSetting> shopRows = new();

    /// <summary>The tuning record of <see cref="GameSettings.current"/>.</summary>
    public static FrameworkSettings Load() => GameSettings.current.frameworkSettings;
}

/// <summary>One row of the currency shop.</summary>
public sealed class ShopRowSetting
{
    public const int KindGoldExchange = 1;
    public const int KindFreeGems = 3;
    public const int KindSubsidy = 4;

    /// <summary>The row's name, also its preference key.</summary>
    public string name = "";
    /// <summary>1 gems for gold, 3 free gems after a video, 4 the daily subsidy.</summary>
    public int kind;
    /// <summary>Gold or gems given.</summary>
    public int amount;
    /// <summary>For a gold exchange: the gems asked, as decimal text.</summary>
    public string price = "";
    /// <summary>For a free-gem row: the video number, "0" or "1".</summary>
    public string video = "";

    /// <summary>The price as a number (0 when the text is not one).</summary>
    public int priceValue =>
        int.TryParse(price.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}

/// <summary>The start-up flags (the "FrameworkInit" member of the settings file).</summary>
public sealed class FrameworkInitSettings
{
    public SceneName startScene = SceneName.Lobby;
    public bool isGoogleVersion;
    public bool isDebug = true;
    public bool isUseSdk = true;
    public bool isShowGuide;
    public bool isShowRate;
    public int timeScale = 1;
}

/// <summary>The support contact (the "support" member).</summary>
public sealed class SupportSettings
{
    public string qqGroup = "";
}

/// <summary>
/// The whole settings file "Datas/settings": one member per owner. Unknown fields are ignored and missing
/// ones keep their defaults; a member that does not fit its type keeps all its defaults and is reported.
/// The designer values of scene objects stay as JSON until their owner binds them (<see cref="Section{T}"/>).
/// </summary>
public sealed class GameSettings
{
    public const string File = "data/settings.json";
    public const string ResourceName = "Datas/settings";

    private static GameSettings? s_current;

    public FrameworkInitSettings frameworkInit = new();
    public FrameworkSettings frameworkSettings = new();
    public SupportSettings support = new();
    private readonly Dictionary<string, JsonElement> _owners = new(StringComparer.Ordinal);

    /// <summary>The faults found while reading the file.</summary>
    public List<DataFault> faults { get; } = new();

    /// <summary>The program's settings, loaded through the resources loader on first use.</summary>
    public static GameSettings current
    {
        get => s_current ??= Load();
        set => s_current = value;
    }

    /// <summary>Forgets the program's settings, so the next use reads the file again.</summary>
    public static void Reset() => s_current = null;

    internal static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Reads "Datas/settings"; a missing or broken file gives the defaults, with the faults logged.</summary>
    public static GameSettings Load()
    {
        var text = Resources.TextExists(ResourceName) ? Resources.LoadText(ResourceName) : null;
        var s = text == null ? Missing() : Parse(text);
        foreach (var f in s.faults) Log.Warning("Data fault: " + f);
        return s;
    }

    internal static GameSettings Missing()
    {
        var s = new GameSettings();
        s.faults.Add(new DataFault(File, -1, -1, "the settings file is missing; the defaults are used"));
        return s;
    }

    /// <summary>Reads a settings text.</summary>
    public static GameSettings Parse(string json)
    {
        var s = new GameSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            s.faults.Add(new DataFault(File, (int)(e.LineNumber ?? -1) + 1, (int)(e.BytePositionInLine ?? -1) + 1,
                "not valid JSON; the defaults are used: " + FirstLine(e.Message)));
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                s.faults.Add(new DataFault(File, -1, -1, "the settings must be one JSON object; the defaults are used"));
                return s;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "FrameworkInit": s.frameworkInit = s.Bind(member, s.frameworkInit, SettingsJson.Default.FrameworkInitSettings); break;
                    case "FrameworkSettings": s.frameworkSettings = s.Bind(member, s.frameworkSettings, SettingsJson.Default.FrameworkSettings); break;
                    case "support": s.support = s.Bind(member, s.support, SettingsJson.Default.SupportSettings); break;
                    default: s._owners[member.Name] = member.Value.Clone(); break;
                }
            }
        }
        return s;
    }

    private T Bind<T>(JsonProperty member, T fallback, JsonTypeInfo<T> reader) where T : class
    {
        try
        {
            return member.Value.Deserialize(reader) ?? fallback;
        }
        catch (JsonException e)
        {
            var path = e.Path is { Length: > 1 } p ? member.Name + p[1..] : member.Name;
            faults.Add(new DataFault(File, -1, -1, $"{path}: {FirstLine(e.Message)}; the defaults of {member.Name} are used"));
            return fallback;
        }
    }

    /// <summary>The owners of designer values in the file besides the three records above.</summary>
    public IEnumerable<string> owners => _owners.Keys;

    /// <summary>
    /// The designer values of one owner bound onto <typeparamref name="T"/> (its fields named as in the
    /// file); a new <typeparamref name="T"/> when the owner is absent or its values do not fit.
    /// </summary>
    public T Section<T>(string owner) where T : new()
    {
        if (!_owners.TryGetValue(owner, out var e)) return new T();
        try
        {
            return e.Deserialize<T>(Options) ?? new T();
        }
        catch (JsonException ex)
        {
            Log.Warning($"Data fault: {File}: {owner}: {FirstLine(ex.Message)}; its defaults are used");
            return new T();
        }
    }

    /// <summary>One designer number, or <paramref name="fallback"/> when absent or not a number.</summary>
    public float GetFloat(string owner, string field, float fallback) =>
        Value(owner, field) is { ValueKind: JsonValueKind.Number } v && v.TryGetSingle(out var f) ? f : fallback;

    /// <summary>One designer whole number, or <paramref name="fallback"/>.</summary>
    public int GetInt(string owner, string field, int fallback) =>
        Value(owner, field) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var i) ? i : fallback;

    /// <summary>One designer text, or <paramref name="fallback"/>.</summary>
    public string GetString(string owner, string field, string fallback) =>
        Value(owner, field) is { ValueKind: JsonValueKind.String } v ? v.GetString() ?? fallback : fallback;

    /// <summary>One designer flag, or <paramref name="fallback"/>.</summary>
    public bool GetBool(string owner, string field, bool fallback) =>
        Value(owner, field) switch
        {
            { ValueKind: JsonValueKind.True } => true,
            { ValueKind: JsonValueKind.False } => false,
            _ => fallback,
        };

    private JsonElement? Value(string owner, string field) =>
        _owners.TryGetValue(owner, out var e) && e.ValueKind == JsonValueKind.Object && e.TryGetProperty(field, out var v)
            ? v : null;

    private static string FirstLine(string message)
    {
        var i = message.IndexOf('\n');
        return (i < 0 ? message : message[..i]).Trim();
    }
}

/// <summary>
/// Readers of the three records made at build time: start-up reads them before the first screen, and building
/// them by reflection would cost that screen tens of milliseconds. Same rules as <see cref="GameSettings.Options"/>.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip,
    Converters = new[] { typeof(NamesOnlyEnumConverter<SceneName>) })]
[JsonSerializable(typeof(FrameworkInitSettings))]
[JsonSerializable(typeof(FrameworkSettings))]
[JsonSerializable(typeof(SupportSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;

/// <summary>An enum written by its name only: a number in the file is a fault, as the designer's tools never write one.</summary>
internal sealed class NamesOnlyEnumConverter<T> : JsonStringEnumConverter<T> where T : struct, Enum
{
    public NamesOnlyEnumConverter() : base(namingPolicy: null, allowIntegerValues: false) { }
}
