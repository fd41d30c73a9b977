/*
 * Checks how the settings text becomes records: what is read, what falls back to a default and
 * what is reported as a fault. The first tests parse short texts and compare single fields. The
 * theory reads each record twice, by reflection and through the readers of SettingsJson, turns
 * both results into JSON and demands that they agree with each other and with what
 * GameSettings.Parse kept. The last test loads the shipped file for the shop rows that must exist.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Restaurant.Game.core;
using Restaurant.Game.data;

namespace Restaurant.Game.Tests.data;

public class FrameworkSettingsTests
{
    /// <summary>
    /// Bound to the "GuestsControl" section below. The text gives two of the three fields, so
    /// waitForAnger becomes 30 while waitForAngerGoOut must stay at 45.
    /// </summary>
    private sealed class Walker
    {
        public float moveSpeed = 1f;
        public int waitForAnger = 10;
        public int waitForAngerGoOut = 45;
    }

    [Fact]
    public void UnknownFieldsAreIgnoredAndMissingOnesKeepTheirDefaults()
    {
        // The text has an unknown field, "later", and leaves out most known ones; neither may
        // count as a fault.
        var s = GameSettings.Parse("""
            {
              "FrameworkInit": { "startScene": "Game", "isUseSdk": false, "later": 1 },
              "FrameworkSettings": { "initGolds": 900, "shopRows": [ { "name": "shop_gold_0", "kind": 1, "amount": 1000, "price": "10" } ] },
              "support": { "qqGroup": "12345" },
              "GuestsControl": { "moveSpeed": 1.5, "waitForAnger": 30 }
            }
            """);
        Assert.Empty(s.faults);
        Assert.Equal((SceneName.Game, false, true, 1), (s.frameworkInit.startScene, s.frameworkInit.isUseSdk, s.frameworkInit.isDebug, s.frameworkInit.timeScale));
        var f = s.frameworkSettings;
        // Only initGolds comes from the text; the other values are defaults and have to follow any
        // change of them.
        Assert.Equal((900, 100, 12, 10, 60, "grey"), (f.initGolds, f.initGems, f.foodLvMax, f.foodHighLvMax, f.guestRoomEarningTime, f.mat_grey));
        var row = Assert.Single(f.shopRows);
        // The price is written as text and read as a number through priceValue, and the missing
        // video becomes an empty string.
        Assert.Equal(("shop_gold_0", 1, 1000, 10, ""), (row.name, row.kind, row.amount, row.priceValue, row.video));
        Assert.Equal("12345", s.support.qqGroup);

        var walker = s.Section<Walker>("GuestsControl");
        Assert.Equal((1.5f, 30, 45), (walker.moveSpeed, walker.waitForAnger, walker.waitForAngerGoOut));
        // A section that is not in the text gives a record with its defaults, not null.
        Assert.Equal(10, s.Section<Walker>("Nobody").waitForAnger);
        // The last argument is the fallback: "speed" is not in the section, so 7 comes back, while
        // the two fields that exist ignore theirs.
        Assert.Equal((1.5f, 7f, 30), (s.GetFloat("GuestsControl", "moveSpeed", 0), s.GetFloat("GuestsControl", "speed", 7), s.GetInt("GuestsControl", "waitForAnger", 0)));
        // A member of another type counts as missing: moveSpeed is a number, so asking for a
        // string gives the fallback and not "1.5".
        Assert.Equal(("x", true), (s.GetString("GuestsControl", "moveSpeed", "x"), s.GetBool("Nobody", "flag", true)));
    }

    [Fact]
    public void AFreshRecordHasTheDesignDefaults()
    {
        var f = new FrameworkSettings();
        // The two lists are matched by position, so a value and its field must be added or moved
        // together.
        Assert.Equal(new[] { 12, 10, 5, 2620, 100, 4, 4, 15, 10, 10, 5, 10, 50, 60 },
            new[] { f.foodLvMax, f.foodHighLvMax, f.chefLvTime, f.initGolds, f.initGems, f.gemsReadyNow, f.gemsFillUp, f.gemsChef,
                f.gemsCombine, f.gemsBox, f.combineTimeFree, f.combineTime10, f.gemsGetFanPaiCishu, f.guestRoomEarningTime });
        var init = new FrameworkInitSettings();
        Assert.Equal((SceneName.Lobby, true, true, false), (init.startScene, init.isDebug, init.isUseSdk, init.isGoogleVersion));
    }

    /// <summary>
    /// One bad field makes only its own record fall back: timeScale is 1 again, while initGems in
    /// the other record is still read as 3. The single fault names the record and the field.
    /// </summary>
    [Fact]
    public void AMemberThatDoesNotFitKeepsItsDefaultsAndTheOthersStillLoad()
    {
        var s = GameSettings.Parse("""{ "FrameworkInit": { "timeScale": "fast" }, "FrameworkSettings": { "initGems": 3 } }""");
        Assert.Equal((1, 3), (s.frameworkInit.timeScale, s.frameworkSettings.initGems));
        Assert.Contains("FrameworkInit.timeScale", Assert.Single(s.faults).message);
    }

    /// <summary>Settings texts as designers have written them, good and bad, for both readers.</summary>
    public static TheoryData<string, string> SettingsTexts() => new()
    {
        { "the shipped file", ShippedText() },
        { "an older file: comments, trailing commas, fields the records lost or never had", """
            // written by the first version of the tool
            {
              "FrameworkInit": { "startScene": "lobby", "isDebug": true, "isShowGuide": false, "splash": "old", },
              /* rows before the subsidy existed */
              "FrameworkSettings": { "initGolds": 2620, "gemsBox": 8, "shopRows": [ { "name": "shop_gold_0", "kind": 1, "amount": 1000, "price": "10", "discount": 5 }, ], },
              "support": { "qqGroup": "123", "wechat": "x" },
            }
            """ },
        { "a scene given by number", """{ "FrameworkInit": { "startScene": 2 } }""" },
        { "a scene that does not exist", """{ "FrameworkInit": { "startScene": "Kitchen" } }""" },
        { "text where a number belongs", """{ "FrameworkSettings": { "initGems": "many" } }""" },
        { "a fraction where a whole number belongs", """{ "FrameworkSettings": { "initGolds": 2620.5 } }""" },
        { "a row list that is not a list", """{ "FrameworkSettings": { "shopRows": { "name": "shop_gold_0" } } }""" },
        { "records and rows set to null", """{ "support": null, "FrameworkSettings": { "shopRows": null, "mat_grey": null } }""" },
    };

    /// <summary>
    /// Climbs from the folder of the test program to the first parent that has the settings file.
    /// It runs while the theory's cases are being built, so a missing file stops all of them and
    /// not just the shipped one.
    /// </summary>
    private static string ShippedText()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, GameSettings.File))) return File.ReadAllText(Path.Combine(d.FullName, GameSettings.File));
        throw new FileNotFoundException(GameSettings.File);
    }

    [Theory]
    [MemberData(nameof(SettingsTexts))]
    public void TheBuildTimeReadersReadEachRecordAsTheReflectionReaderDid(string what, string json)
    {
        // Comments and trailing commas are allowed because the text of the older file has both;
        // without these options the test would stop here before comparing anything.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var s = GameSettings.Parse(json);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            // The four values are the reflection reader's result, the built reader's result, what
            // Parse kept and the record's defaults, all as JSON text so that they can be compared
            // as strings.
            var (old, built, kept, defaults) = member.Name switch
            {
                "FrameworkInit" => (Read<FrameworkInitSettings>(member.Value, null), Read(member.Value, SettingsJson.Default.FrameworkInitSettings),
                    Dump(s.frameworkInit), Dump(new FrameworkInitSettings())),
                "FrameworkSettings" => (Read<FrameworkSettings>(member.Value, null), Read(member.Value, SettingsJson.Default.FrameworkSettings),
                    Dump(s.frameworkSettings), Dump(new FrameworkSettings())),
                "support" => (Read<SupportSettings>(member.Value, null), Read(member.Value, SettingsJson.Default.SupportSettings),
                    Dump(s.support), Dump(new SupportSettings())),
                // The other owners' values stay as JSON until their owner binds them.
                _ => ("", "", "", ""),
            };
            // An empty string marks a member that belongs to none of the three records, so there
            // is nothing to compare.
            if (old == "") continue;
            Assert.True(old == built, $"{what}, {member.Name}: reflection read {old}, the built reader {built}");
            // The game keeps what was read, or the record's defaults when it was null or did not fit.
            Assert.Equal(old.StartsWith("fault", StringComparison.Ordinal) || old == "null" ? defaults : old, kept);
            // A fault is expected exactly when the reflection reader failed. A record set to null
            // falls back to its defaults without one.
            Assert.Equal(old.StartsWith("fault", StringComparison.Ordinal), s.faults.Any(f => f.message.StartsWith(member.Name, StringComparison.Ordinal)));
        }
    }

    /// <summary>A record read by reflection (no reader given) or by a built reader, as JSON, or the fault it raised.</summary>
    private static string Read<T>(JsonElement e, JsonTypeInfo<T>? reader)
    {
        // A failed read becomes text with its path and message, so both readers must also fail in
        // the same place and in the same words. Only JsonException is turned into text; another
        // exception fails the test.
        try { return Dump(reader == null ? e.Deserialize<T>(GameSettings.Options) : e.Deserialize(reader)); }
        catch (JsonException ex) { return $"fault at {ex.Path}: {ex.Message}"; }
    }

    /// <summary>
    /// Both sides are written with the same options, so a difference in the text is a difference in
    /// the values.
    /// </summary>
    private static string Dump<T>(T record) => JsonSerializer.Serialize(record, GameSettings.Options);

    [Fact]
    public void TheShippedSettingsCarryTheShopRowsTheDailyResetWalks()
    {
        using var host = new Restaurant.Engine.Hosting.HeadlessHost();
        var s = GameSettings.Load();
        Assert.Empty(s.faults);
        // The rows are looked up by name, so renaming one in the shipped file fails here even if
        // its other values are right.
        Assert.Contains(s.frameworkSettings.shopRows, r => r.name == "iap_gems_ads_0" && r.kind == ShopRowSetting.KindFreeGems);
        Assert.Contains(s.frameworkSettings.shopRows, r => r.name == "iap_gems_ads_1" && r.video == "1");
    }
}
