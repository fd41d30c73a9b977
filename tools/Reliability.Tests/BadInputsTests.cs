/*
 * Checks the spoilt inputs that BadInputs makes from tables, the settings record and saved values.
 * The tests of whole files go through Broken, which keys the variants by name, so they can compare
 * both which variants exist and what text each one holds. The tests of saved values call Classify,
 * For and OnePerClass directly on StoredValue and SaveSnapshot objects. Only the last test touches
 * the disk, in a temporary folder of its own that it removes again.
 */
using Reliability;

namespace Reliability.Tests;

public class BadInputsTests
{
    /// <summary>
    /// Four columns and three rows, 59 characters in all, so the half falls at 29, just after the
    /// tab that follows the price 20. Editing the text moves that point and with it what the cut
    /// test exercises.
    /// </summary>
    private const string Table = "id\tname\tprice\tlevels\n0\t包子\t20\t1,2,3\n1\t糖葫芦\t24\t1,2\n2\t凤尾虾\t29\t1\n";

    /// <summary>
    /// ToDictionary throws on a repeated key, so a variant produced twice for one file fails here
    /// before any assertion runs.
    /// </summary>
    private static Dictionary<string, string> Broken(string file, string text) =>
        BadInputs.Break(file, text).ToDictionary(b => b.variant, b => b.text);

    [Fact]
    public void ATableIsBrokenEveryWayEachChangingOnlyWhatItSays()
    {
        var b = Broken("Game/FoodLowData.txt", Table);
        Assert.Equal(BadInputs.TableVariants, b.Keys);
        Assert.Equal("", b[BadInputs.Empty]);
        Assert.Equal("id\tname\tprice\tlevels\n", b[BadInputs.HeaderOnly]);
        // Cut inside a row, not on a line break.
        var cut = b[BadInputs.Cut];
        // For 59 characters this allows lengths 27 to 29. The cut may step back a little from the
        // half, and has to here, because 29 characters would end on a tab.
        Assert.True(Table.StartsWith(cut, StringComparison.Ordinal) && cut.Length >= Table.Length / 2 - 2 && cut.Length < Table.Length / 2 + 1);
        Assert.DoesNotContain(cut[^1].ToString(), "\n\t");
        Assert.True(cut.Split('\n')[^1].Split('\t').Length < 4, cut);
        // The first number past the id of the first row.
        Assert.Equal(Table.Replace("包子\t20", "包子\tabc"), b[BadInputs.Letters]);
        // The middle row loses its last cell.
        Assert.Equal(Table.Replace("1\t糖葫芦\t24\t1,2\n", "1\t糖葫芦\t24\n"), b[BadInputs.MissingColumns]);
    }

    /// <summary>
    /// The halves lie at 29 of 59, 10 of 21 and 24 of 49 characters. A last row with as many cells
    /// as the header could pass for a sound one, so its last cell goes together with the tab before
    /// it: 2, 2100, 7 becomes 2, 2100.
    /// </summary>
    [Theory]
    // The half falls after "2\t2100\t7", a whole row, and after "1\t123", part of a number that still reads.
    [InlineData("id\tprice\tlv\n1\t1350\t6\n2\t2100\t7\n3\t3150\t9\n4\t4100\t11\n5\t5150\t13\n", "id\tprice\tlv\n1\t1350\t6\n2\t2100")]
    [InlineData("ab\tv\n1\t1234\n2\t2\n\n\n\n\n\n", "ab\tv\n1")]
    // A row already short at the cut stays as it is.
    [InlineData("id\tprice\tlv\n1\t1350\t6\n2\t2100\t77\n3\t3150\t9\n4\t4100\t1\n", "id\tprice\tlv\n1\t1350\t6\n2\t2")]
    public void ATableCutWhereItsLastRowLooksWholeLosesThatRowsLastCell(string table, string cut) =>
        Assert.Equal(cut, BadInputs.CutInTheMiddle(table, table: true));

    [Fact]
    public void VariantsThatCannotApplyAreLeftOut()
    {
        // With no row below the header there is nothing to cut, spoil or shorten.
        Assert.Equal(new[] { BadInputs.Empty, BadInputs.HeaderOnly }, Broken("x.txt", "id\tname\n").Keys);
        // One text column: no number to spoil and no column to drop.
        Assert.Equal(new[] { BadInputs.Empty, BadInputs.HeaderOnly, BadInputs.Cut }, Broken("x.txt", "key\nk_a\nk_b\n").Keys);
        // Only the id is a number: it is the one spoilt.
        Assert.Equal("key\tzh\nabc\t甲\n", Broken("x.txt", "key\tzh\n7\t甲\n")[BadInputs.Letters]);
    }

    [Fact]
    public void TheSettingsRecordIsEmptiedCutAndGivenLettersForItsFirstNumber()
    {
        const string json = "{\n  \"game\": { \"initGolds\": 2620, \"ratio\": 1.5 }\n}\n";
        var b = Broken("settings.json", json);
        // A JSON record has no header line and no columns, so the two variants built on those are
        // absent.
        Assert.Equal(new[] { BadInputs.Empty, BadInputs.Cut, BadInputs.Letters }, b.Keys);
        // The letters arrive in quotes, which keeps the record valid JSON: the fault is a string
        // where a number belongs, not a syntax error. The later number 1.5 stays.
        Assert.Equal("{\n  \"game\": { \"initGolds\": \"abc\", \"ratio\": 1.5 }\n}\n", b[BadInputs.Letters]);
        Assert.StartsWith(b[BadInputs.Cut], json, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the real value, its class, the wrong-type value and the garbage. Garbage
    /// keeps the stored type but is extreme or unreadable: 3.5e39 is beyond the largest
    /// single-precision float, and JSON is cut at half its length, 5 of 10 characters for the list
    /// and 6 of 13 for the record.
    /// </summary>
    public static TheoryData<StoredValue, KeyClass, StoredValue, StoredValue> Keys => new()
    {
        { StoredValue.OfInt(150), KeyClass.Int, StoredValue.OfString("garbage ✗"), StoredValue.OfInt(int.MinValue) },
        { new StoredValue(StoredValue.Float, 0.5), KeyClass.Float, StoredValue.OfString("garbage ✗"), new StoredValue(StoredValue.Float, 3.5e39) },
        { StoredValue.OfString("639337477629261011"), KeyClass.DateTime, StoredValue.OfInt(12345), StoredValue.OfString("yesterday at noon") },
        { StoredValue.OfString("[{\"id\":0}]"), KeyClass.JsonList, StoredValue.OfInt(12345), StoredValue.OfString("[{\"id") },
        { StoredValue.OfString("{\"0\":{\"v\":1}}"), KeyClass.JsonRecord, StoredValue.OfInt(12345), StoredValue.OfString("{\"0\":{") },
        { StoredValue.OfString(""), KeyClass.Text, StoredValue.OfInt(12345), StoredValue.OfString("\u0001\uFFFD\u0000 garbage") },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachSavedKeyGetsAValueOfAnotherTypeAndNonsenseOfItsOwn(StoredValue real, KeyClass cls, StoredValue wrongType, StoredValue garbage)
    {
        var bad = BadInputs.For("k", real).ToList();
        Assert.Equal(cls, BadInputs.Classify(real));
        // The order matters to the lines below, which take index 0 as the wrong type and index 1
        // as the garbage.
        Assert.Equal(new[] { BadInputs.WrongType, BadInputs.Garbage }, bad.Select(b => b.variant));
        Assert.Equal(wrongType, bad[0].value);
        Assert.NotEqual(real.kind, bad[0].value.kind);
        Assert.Equal(garbage, bad[1].value);
        Assert.Equal(real.kind, bad[1].value.kind);
    }

    [Fact]
    public void TheShortFormTakesTheMostTellingKeyOfEachKind()
    {
        var save = new SaveSnapshot(new Dictionary<string, StoredValue>
        {
            ["cg"] = StoredValue.OfInt(1),
            ["playerGolds"] = StoredValue.OfInt(100),
            ["awheelTime"] = StoredValue.OfString("639337477629261011"),
            ["logOutTime"] = StoredValue.OfString("639337477629261011"),
            ["desktopBeanList"] = StoredValue.OfString("[]"),
            ["note"] = StoredValue.OfString("hello"),
        });
        // The int cg and the date-time awheelTime come first in the save and still lose to
        // playerGolds and logOutTime, so the choice does not simply take the first key of a class.
        Assert.Equal(new[] { "playerGolds", "logOutTime", "desktopBeanList", "note" }, BadInputs.OnePerClass(save));
    }

    [Fact]
    public void TheTablesAreEveryTextUnderDataButTheDemoAndTheSettings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var f in new[] { "Game/FoodLowData.txt", "Demo/PlaceholderText.txt", "playerData.txt", "README.md", "settings.json" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, f))!);
                File.WriteAllText(Path.Combine(dir, f), "x");
            }
            // The settings record counts as a table although it is no .txt file, while README.md
            // and the Demo folder are left out. Paths are relative to the folder and use forward
            // slashes.
            Assert.Equal(new[] { "Game/FoodLowData.txt", "playerData.txt", "settings.json" }, BadInputs.Tables(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}
