/*
 * Checks how preferences turn into JSON text and back, and how saved JSON is rescued when it is
 * damaged. Dump and Load work on a whole store, and the written form of a number carries its type,
 * so a round trip keeps ints and floats apart. Load is all or nothing: one bad entry leaves the
 * store as it was. SplitArray and SplitObject are forgiving instead: they return the raw pieces
 * read before the damage, plus a flag.
 */
namespace Restaurant.Engine.Tests.Prefs;

public class PrefsJsonTests
{
    [Fact]
    public void ADumpListsKeysSortedWithIntsAsIntegersFloatsWithAFractionAndStringsQuoted()
    {
        var s = new MemoryPreferencesStore();
        // The keys go in out of order, so the sorted output comes from the dump. A whole float
        // gets ".0" or it would load back as an int; 1E-07 needs none, as its exponent already
        // marks it as a float.
        s.Set("b_whole", PrefValue.Float(1f));
        s.Set("a_gold", PrefValue.Int(-42));
        s.Set("c_name", PrefValue.String("面馆 \"1\""));
        s.Set("d_tiny", PrefValue.Float(1e-7f));
        var json = PrefsJson.Dump(s);
        Assert.Equal("{\n  \"a_gold\": -42,\n  \"b_whole\": 1.0,\n  \"c_name\": \"面馆 \\\"1\\\"\",\n  \"d_tiny\": 1E-07\n}",
            json.Replace("\r\n", "\n"));
    }

    [Fact]
    public void ADumpLoadsBackIntoTheSameKeysTypesAndValues()
    {
        var s = new MemoryPreferencesStore();
        s.Set("min", PrefValue.Int(int.MinValue));
        s.Set("max", PrefValue.Int(int.MaxValue));
        s.Set("zero", PrefValue.Float(0f));
        // One third and the very large and small values below come back equal only if the dump
        // writes enough digits to restore the exact float.
        s.Set("third", PrefValue.Float(1f / 3f));
        s.Set("big", PrefValue.Float(3e38f));
        s.Set("neg", PrefValue.Float(-2.5e-30f));
        s.Set("text", PrefValue.String("行1\n\t\\ \u0001 ✓"));
        // Must stay a string: the quotes, not the content, decide the type on loading.
        s.Set("digits", PrefValue.String("12"));
        s.Set("empty", PrefValue.String(""));

        var back = new MemoryPreferencesStore();
        PrefsJson.Load(PrefsJson.Dump(s), back);
        Assert.Equal(s.Keys(), back.Keys());
        foreach (var k in s.Keys())
        {
            s.TryGet(k, out var want);
            back.TryGet(k, out var got);
            Assert.Equal(want, got);
        }
    }

    /// <summary>
    /// A plain run of digits is an int, while a point or an exponent makes a float even when the
    /// value is whole: 2e3 loads as float 2000. -0.25E+1 is -2.5.
    /// </summary>
    [Theory]
    [InlineData("1", PrefKind.Int, "int 1")]
    [InlineData("-7", PrefKind.Int, "int -7")]
    [InlineData("1.0", PrefKind.Float, "float 1")]
    [InlineData("2e3", PrefKind.Float, "float 2000")]
    [InlineData("-0.25E+1", PrefKind.Float, "float -2.5")]
    [InlineData("\"5\"", PrefKind.String, "string \"5\"")]
    public void LoadingTellsIntsFromFloatsByTheirWrittenForm(string value, PrefKind kind, string expected)
    {
        var s = new MemoryPreferencesStore();
        PrefsJson.Load($"{{ \"k\": {value} }}", s);
        Assert.True(s.TryGet("k", out var v));
        Assert.Equal(kind, v.kind);
        Assert.Equal(expected, v.ToString());
    }

    /// <summary>
    /// 3000000000 is written as an int but exceeds int.MaxValue, and it is rejected rather than
    /// turned into a float. 1e999 is beyond the range of a float. Errors inside an object name the
    /// key, the others describe the text as a whole.
    /// </summary>
    [Theory]
    [InlineData("{ \"ok\": 1, \"bad\": true }", "'bad'")]
    [InlineData("{ \"ok\": 1, \"bad\": null }", "'bad'")]
    [InlineData("{ \"ok\": 1, \"bad\": [1, 2] }", "'bad'")]
    [InlineData("{ \"ok\": 1, \"bad\": { \"x\": 1 } }", "'bad'")]
    [InlineData("{ \"ok\": 1, \"bad\": 3000000000 }", "'bad'")]
    [InlineData("{ \"ok\": 1, \"bad\": 1e999 }", "'bad'")]
    [InlineData("[1, 2]", "object")]
    [InlineData("\"text\"", "object")]
    [InlineData("{ \"ok\": 1", "not valid")]
    [InlineData("", "not valid")]
    public void LoadingRejectsWhatIsNotAPreferenceAndWritesNothing(string json, string messagePart)
    {
        var s = new MemoryPreferencesStore();
        // The bad texts with two entries put a valid "ok": 1 ahead of the bad one. A loader that
        // wrote as it read would already have changed this 0 to 1 when it failed.
        s.Set("ok", PrefValue.Int(0));
        var e = Assert.Throws<FormatException>(() => PrefsJson.Load(json, s));
        Assert.Contains(messagePart, e.Message);
        s.TryGet("ok", out var v);
        Assert.Equal(PrefValue.Int(0), v);
        Assert.Equal(new[] { "ok" }, s.Keys());
    }

    [Fact]
    public void LoadingKeepsKeysTheJsonDoesNotMention()
    {
        var s = new MemoryPreferencesStore();
        s.Set("kept", PrefValue.String("x"));
        s.Set("over", PrefValue.String("x"));
        // Loading merges: "over" changes both value and type, from a string to int 2, and "kept"
        // stays.
        PrefsJson.Load("{ \"over\": 2 }", s);
        Assert.Equal(new[] { "kept", "over" }, s.Keys());
        s.TryGet("over", out var v);
        Assert.Equal(PrefValue.Int(2), v);
    }
    /// <summary>
    /// An element counts once it is complete, even if the array is never closed: [{"a":1} gives one
    /// element and the damage flag. A missing comma stops the reading, so the second element is
    /// lost although it is whole. Text after the closing bracket loses nothing but still counts as
    /// damage.
    /// </summary>
    [Theory]
    // saved text, the elements that read (joined by " | "), damaged
    [InlineData("[]", "", false)]
    [InlineData(" [ ] ", "", false)]
    [InlineData("""[{"a":1},{"a":2}]""", """{"a":1} | {"a":2}""", false)]
    [InlineData("""[1, "x", {"b":[1,2]}, null]""", """1 | "x" | {"b":[1,2]} | null""", false)]
    [InlineData("""[{"a":1},{"a":2},{"a":""", """{"a":1} | {"a":2}""", true)]
    [InlineData("""[{"a":1},""", """{"a":1}""", true)]
    [InlineData("""[{"a":1}""", """{"a":1}""", true)]
    [InlineData("""[{"a":1} {"a":2}]""", """{"a":1}""", true)]
    [InlineData("""[{"a":1}] x""", """{"a":1}""", true)]
    [InlineData("""{"a":1}""", "", true)]
    [InlineData("abc", "", true)]
    [InlineData("", "", true)]
    public void ASavedArraySplitsIntoItsElementsAndKeepsThoseBeforeAnyDamage(string json, string elements, bool damaged)
    {
        // Elements come back as raw text and are not split further, so a nested [1,2] stays inside
        // its element.
        var got = PrefsJson.SplitArray(json, out var hurt);
        Assert.Equal(elements, string.Join(" | ", got));
        Assert.Equal(damaged, hurt);
    }
    /// <summary>
    /// The same rules for objects: a member needs both its name and a complete value, so a text cut
    /// off after "1": keeps just member 0. An array at the top level is damage with no members, not
    /// an empty object.
    /// </summary>
    [Theory]
    // saved text, the members that read (name=raw, joined by " | "), damaged
    [InlineData("{}", "", false)]
    [InlineData("""{"0":{"value":4},"1":{"value":2}}""", """0={"value":4} | 1={"value":2}""", false)]
    [InlineData("""{"a":1,"b":"x","c":[1,2],"d":null}""", """a=1 | b="x" | c=[1,2] | d=null""", false)]
    [InlineData("""{"0":{"value":4},"1":{"val""", """0={"value":4}""", true)]
    [InlineData("""{"0":{"value":4},"1":""", """0={"value":4}""", true)]
    [InlineData("""{"0":{"value":4}""", """0={"value":4}""", true)]
    [InlineData("""{"0":1} x""", "0=1", true)]
    [InlineData("""[{"a":1}]""", "", true)]
    [InlineData("abc", "", true)]
    [InlineData("", "", true)]
    public void ASavedObjectSplitsIntoItsMembersAndKeepsThoseBeforeAnyDamage(string json, string members, bool damaged)
    {
        var got = PrefsJson.SplitObject(json, out var hurt);
        // A string value keeps its quotes in raw, so b="x" can be told from a bare number or null.
        Assert.Equal(members, string.Join(" | ", got.Select(m => m.name + "=" + m.raw)));
        Assert.Equal(damaged, hurt);
    }
}
