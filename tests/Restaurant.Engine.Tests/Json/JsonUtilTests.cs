/*
 * Checks that JsonUtil and DateTimeText give the same text in every tested culture, and how they
 * treat blank, missing or malformed input. Order is the sample record, and SampleJson fixes the
 * exact text expected for it. The two helpers fail differently: JsonUtil throws a JsonException
 * when text does not fit the type, while DateTimeText returns the fallback its caller passed in.
 */
using System.Globalization;
using System.Text.Json;

namespace Restaurant.Engine.Tests.Json;

/// <summary>
/// Mixes fields with a property, a nullable date and a list. The initial value of note lets a test
/// tell a member missing from the text from one that was read.
/// </summary>
public class Order
{
    public int id;
    public string dish = "";
    public float price;
    public DateTime placed;
    public DateTime? served;
    public List<int> extras = new();
    public int tip { get; set; }
    public string note = "default note";
}

public class JsonUtilTests
{
    private static readonly DateTime Placed = new(2026, 12, 22, 9, 5, 3);

    private static Order Sample() => new()
    {
        id = 7, dish = "牛肉面", price = 12.5f, placed = Placed, served = Placed.AddHours(14),
        extras = { 1, 2 }, tip = 3,
    };

    /// <summary>
    /// The property tip is written before the fields, although it is declared after most of them.
    /// Dates are month first with a 24-hour clock, so 09:05:03 plus 14 hours reads 23:05:03, and
    /// Chinese characters stay unescaped.
    /// </summary>
    private const string SampleJson =
        "{\"tip\":3,\"id\":7,\"dish\":\"牛肉面\",\"price\":12.5,\"placed\":\"12/22/2026 09:05:03\",\"served\":\"12/22/2026 23:05:03\"," +
        "\"extras\":[1,2],\"note\":\"default note\"}";

    /// <summary>
    /// The finally block restores both cultures even when f throws, so a failing case cannot affect
    /// later tests on the same thread.
    /// </summary>
    private static T InCulture<T>(string culture, Func<T> f)
    {
        var before = CultureInfo.CurrentCulture;
        var beforeUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
            return f();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }

    /// <summary>
    /// The cultures differ in ways that could leak into the text: German uses a decimal comma, and
    /// the Saudi, Iranian and Thai ones have calendars of their own, which would change the year.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("th-TH")]
    [InlineData("zh-CN")]
    public void ObjectsWriteTheSameTextInEveryLocaleAndReadBack(string culture)
    {
        var json = InCulture(culture, () => JsonUtil.ToJson(Sample()));
        Assert.Equal(SampleJson, json);
        var back = InCulture(culture, () => JsonUtil.FromJson<Order>(json))!;
        // Order has no value equality, so the copies are compared through their text.
        Assert.Equal(JsonUtil.ToJson(Sample()), JsonUtil.ToJson(back));
        Assert.Equal(Placed, back.placed);
    }

    /// <summary>
    /// The second row shows that the month comes first and leading zeros are optional: 1/2/2027 is
    /// 2 January.
    /// </summary>
    [Theory]
    [InlineData("\"12/22/2026 09:05:03\"", 2026, 12, 22, 9, 5, 3)]
    [InlineData("\"1/2/2027 23:59:59\"", 2027, 1, 2, 23, 59, 59)]
    [InlineData("\"2026-12-22T09:05:03\"", 2026, 12, 22, 9, 5, 3)]
    public void DatesAreReadInTheFixedFormOrIso(string text, int y, int mo, int d, int h, int mi, int s)
    {
        var got = InCulture("ar-SA", () => JsonUtil.FromJson<Order>($"{{\"placed\":{text}}}"))!;
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), got.placed);
    }

    [Theory]
    [InlineData("{\"placed\":\"22.12.2026 09:05\"}")]
    [InlineData("{\"placed\":5}")]
    [InlineData("{\"id\":\"seven\"}")]
    [InlineData("{\"id\":")]
    public void TextThatDoesNotFitTheTypeThrows(string json)
    {
        // ThrowsAny also accepts subclasses, which matters because System.Text.Json reports broken
        // syntax with a type derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonUtil.FromJson<Order>(json));
    }

    [Fact]
    public void MissingMembersKeepTheirInitialValuesAndUnknownOnesAreIgnored()
    {
        var o = JsonUtil.FromJson<Order>("{\"id\":3,\"unknown\":[1,{\"x\":2}]}")!;
        Assert.Equal(3, o.id);
        Assert.Equal("default note", o.note);
        Assert.Null(o.served);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankTextGivesNoObjectAndAnEmptyList(string? text)
    {
        // Blank text gives null for a single object but an empty list for a list, so callers of
        // the list form need no null check.
        Assert.Null(JsonUtil.FromJson<Order>(text));
        Assert.Empty(JsonUtil.FromJsonList<Order>(text));
    }

    [Fact]
    public void ListsOfRecordsRoundTripAsAJsonArray()
    {
        var list = new List<Order> { Sample(), new() { id = 8, dish = "饺子" } };
        var json = JsonUtil.ToJsonList(list);
        Assert.StartsWith("[{\"tip\":3,\"id\":7,", json);
        var back = JsonUtil.FromJsonList<Order>(json);
        Assert.Equal(new[] { 7, 8 }, back.Select(o => o.id));
        Assert.Equal("饺子", back[1].dish);
        // Null is treated as an empty list in both directions: a null list is written as [] and
        // the JSON word null is read as no items.
        Assert.Equal("[]", JsonUtil.ToJsonList<Order>(null));
        Assert.Empty(JsonUtil.FromJsonList<Order>("null"));
    }
}

public class DateTimeTextTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    public void TicksTextRoundTripsExactlyInAnyLocale(string culture)
    {
        // The extra ticks add 0.1234567 seconds, down to the smallest unit a DateTime holds, so
        // rounding to milliseconds would fail the test.
        var d = new DateTime(2026, 12, 22, 9, 5, 3).AddTicks(1234567);
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var text = DateTimeText.ToTicks(d);
            Assert.Equal(d.Ticks.ToString(CultureInfo.InvariantCulture), text);
            Assert.Equal(d, DateTimeText.FromTicks(text, DateTime.MinValue));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Ticks must be a whole number within DateTime's range. The twenty-digit value overflows a
    /// long; the last one fits a long but is one tick past DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("1.5")]
    [InlineData("99999999999999999999")]
    [InlineData("3155378976000000000")]
    public void TextThatIsNotValidTicksGivesTheFallback(string? text)
    {
        var fallback = new DateTime(2000, 1, 1);
        Assert.Equal(fallback, DateTimeText.FromTicks(text, fallback));
    }
}
