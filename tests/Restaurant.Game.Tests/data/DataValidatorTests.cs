/*
 * Checks the data validator by breaking a small sound data set in one place and reading the faults
 * it reports. Check makes a fresh fixture, applies the change, writes the files and runs the
 * validator over them; AssertOnly then demands a single fault at an exact place, which also shows
 * that one mistake does not set off others. Rows count from 0 below the header, and -1 stands for
 * a fault of the file as a whole. Further tests run the validator over the shipped data, compare a
 * save with the tables through CheckSave, and look at the list of text keys gathered from the
 * code.
 */
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.locale;
using Restaurant.Game.Tests.core;

namespace Restaurant.Game.Tests.data;

public class DataValidatorTests
{
    /// <summary>
    /// The change has to come before Write, which puts the fixture's contents on disk. The faults
    /// come back as a finished list, so they can still be read after the fixture is disposed.
    /// </summary>
    private static List<DataFault> Check(Action<DataFixture> breakIt)
    {
        using var data = new DataFixture();
        breakIt(data);
        return DataValidator.Run(data.Write());
    }

    /// <summary>
    /// The message needs to contain only the given part, but file, row and column must match
    /// exactly, and a second fault fails the test.
    /// </summary>
    private static void AssertOnly(List<DataFault> faults, string file, int row, int column, string message)
    {
        var f = Assert.Single(faults);
        Assert.Equal((file, row, column), (f.file, f.row, f.column));
        Assert.Contains(message, f.message);
    }

    /// <summary>
    /// The other fixture tests rest on this one: if the untouched fixture had a fault, each test
    /// that expects a single fault would fail for the wrong reason.
    /// </summary>
    [Fact]
    public void TheFixtureIsSound() => Assert.Empty(Check(_ => { }));

    [Fact]
    public void TheShippedDataIsSound()
    {
        var root = Resources.FindContentRoot();
        Assert.NotNull(root);
        // The faults are turned into text so that a failing run prints what is wrong and where.
        Assert.Empty(DataValidator.Run(root!).Select(f => f.ToString()));
    }

    /// <summary>
    /// Each case overwrites one cell and expects the fault at that same cell. For example, "24x" in
    /// row 1, column 2 of the low dishes is reported for data/Game/FoodLowData.txt at (1, 2). The
    /// last case uses a semicolon where the list needs a comma.
    /// </summary>
    [Theory]
    [InlineData("Game/FoodLowData", 1, 2, "24x", "buyPrice: '24x' is not a whole number")]
    [InlineData("Game/FoodLowData", 0, 9, "one", "upgradePricePercent: 'one' is not a number")]
    [InlineData("Game/GuestRoomData", 0, 3, "8.5", "earning: '8.5' is not a whole number")]
    [InlineData("playerData", 1, 5, "15", "boxReward: '15' is not a pair")]
    [InlineData("Game/ExploreData", 0, 4, "0;1", "cailiaoId: '0;1' is not a comma-separated list")]
    public void ACellThatIsNotANumberIsReported(string table, int row, int column, string cell, string message) =>
        AssertOnly(Check(d => d.SetCell(table, row, column, cell)), TableReader.FileName(table), row, column, message);

    /// <summary>
    /// Lists that belong together must have equal lengths, and the fault falls on the list that is
    /// measured against the other. Shortening repertoryMax to "5" is reported in column 6 against
    /// the two values of makeTime. Shortening makeTime itself is measured against the level cap in
    /// the settings, and the mismatch with repertoryMax is then not reported a second time.
    /// </summary>
    [Theory]
    [InlineData("Game/FoodLowData", 1, 6, "5", "repertoryMax has 1 values but makeTime has 2")]
    [InlineData("Game/FoodLowData", 1, 5, "6", "makeTime has 1 levels; the settings give 2")]
    [InlineData("Game/FoodHighData", 0, 15, "1", "upgradeItemNum has 1 levels")]
    [InlineData("Game/FoodHighData", 0, 14, "0,1,0", "upgradeItemId has 3 ingredients")]
    [InlineData("SignData", 4, 2, "500", "resNum has 1 values but resType has 2")]
    [InlineData("Game/TaskData", 0, 4, "5", "awards_gems has 1 values but needValue has 2 stages")]
    [InlineData("Game/ExploreData", 0, 5, "1", "cailiaoRegion needs 2 values")]
    public void AListOfTheWrongLengthIsReported(string table, int row, int column, string cell, string message) =>
        AssertOnly(Check(d => d.SetCell(table, row, column, cell)), TableReader.FileName(table), row, column, message);

    /// <summary>
    /// The cells are well formed here, but an id in them has no target. Dish 1 in the row of level
    /// 2 exists, yet does not open by level there, which is a fault too. "0,1,0,2" keeps the right
    /// length of four so that only ingredient 2 is wrong, and in "-1,6" only the 6 is reported. An
    /// empty message marks a case that must give no fault.
    /// </summary>
    [Theory]
    [InlineData("playerData", 2, 2, "5", "unlockFoodId 5 is no dish")]
    [InlineData("playerData", 2, 2, "0", "")]
    [InlineData("playerData", 1, 2, "1", "unlockFoodId 1 does not open by level at level 2")]
    [InlineData("Game/FoodHighData", 0, 14, "0,1,0,2", "upgradeItemId names ingredient 2")]
    [InlineData("Game/ExploreData", 0, 4, "0,9", "cailiaoId names ingredient 9")]
    [InlineData("Game/FoodLowData", 0, 7, "3", "unlockType 3 is neither")]
    [InlineData("SignData", 0, 1, "-1,6", "reward kind 6")]
    [InlineData("Awheels/awheelValue", 3, 0, "7", "slot kind 7")]
    public void AnIdThatPointsNowhereIsReported(string table, int row, int column, string cell, string message)
    {
        var faults = Check(d => d.SetCell(table, row, column, cell));
        if (message.Length == 0)
        {
            // 0 and below mean "no dish at this level".
            Assert.Empty(faults);
            return;
        }
        AssertOnly(faults, TableReader.FileName(table), row, column, message);
    }

    /// <summary>
    /// Four faults come from three changes, because the ingredient change breaks two rules at once.
    /// </summary>
    [Fact]
    public void DuplicateKeysAndIdsAreReported()
    {
        var faults = Check(d =>
        {
            // The sound fixture already has this key, so the added row is its second use.
            d.files["data/LanguageData.txt"] += "key_foodName_0\t又\t又\n";
            // The first task gets key 0, so that the row added next, also with key 0, repeats it.
            d.SetCell("Game/TaskData", 0, 0, "0");
            d.files["data/Game/TaskData.txt"] += "0\t三\t说明\t1\t5\n";
            // Row 1 now has the id of row 0, and it also no longer matches its own position, since
            // an ingredient's id must equal its row number.
            d.SetCell("Game/CaiLiaoData", 1, 0, "0");
        });
        Assert.Contains(faults, f => f.file == DataValidator.LanguageFile && f.column == 0 && f.message.Contains("\"key_foodName_0\" appears twice"));
        Assert.Contains(faults, f => f.file == DataValidator.TaskFile && f.row == 1 && f.message.Contains("task key \"0\" appears twice"));
        Assert.Contains(faults, f => f.file == "data/Game/CaiLiaoData.txt" && f.row == 1 && f.message.Contains("ingredient id 0 appears twice"));
        Assert.Contains(faults, f => f.file == "data/Game/CaiLiaoData.txt" && f.row == 1 && f.message.Contains("the row position makes it 1"));
        Assert.Equal(4, faults.Count);
    }

    /// <summary>
    /// A key made from an id is reported at the row that holds the id: ingredient 1 needs
    /// k_cailiaoName_1, so the fault is at row 1. The key k_propInfo_5 has no such row and is
    /// reported for the language file with -1 for row and column.
    /// </summary>
    [Theory]
    [InlineData("key_foodName_1000", "data/Game/FoodHighData.txt", 0, 0)]
    [InlineData("key_foodType_0", "data/Game/FoodLowData.txt", 0, 11)]
    [InlineData("k_sqlc_0", "data/Game/TeshuData.txt", 0, 0)]
    [InlineData("k_fieldName_0", "data/Game/BackYardNewData.txt", 0, 8)]
    [InlineData("k_taskInfo_0", "data/Game/TaskData.txt", 0, 0)]
    [InlineData("k_floorName_0", "data/Game/GuestRoomData.txt", 0, 0)]
    [InlineData("k_cailiaoName_1", "data/Game/CaiLiaoData.txt", 1, 0)]
    [InlineData("k_propInfo_5", DataValidator.LanguageFile, -1, -1)]
    public void AKeyFormedFromADataRowThatTheLanguageTableLacksIsReported(string key, string file, int row, int column)
    {
        var faults = Check(d =>
        {
            // The tab is part of the comparison, so that removing a key ending in _1 leaves one
            // ending in _10 alone.
            var lines = d.files["data/LanguageData.txt"].Split('\n').Where(l => !l.StartsWith(key + "\t", StringComparison.Ordinal));
            d.files["data/LanguageData.txt"] = string.Join("\n", lines);
        });
        var message = $"the language table has no \"{key}\"";
        // Several rows may need the same key, so the number of faults is left open while the text
        // must be the same in all of them. This check passes on an empty list; the next one makes
        // sure that the expected fault is there.
        Assert.All(faults, f => Assert.Equal(message, f.message));
        Assert.Contains(faults, f => (f.file, f.row, f.column) == (file, row, column));
    }

    [Fact]
    public void LanguageRowsNeedAProperKeyAndTwoTexts()
    {
        // The row "title" has a wrong prefix and also just one text, while "k_half" only lacks its
        // second text, which makes three faults.
        var faults = Check(d => d.files["data/LanguageData.txt"] += "title\t标题\nk_half\t半\n");
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.message.Contains("\"title\" starts with neither"));
        Assert.Contains(faults, f => f.message.Contains("\"k_half\" needs a key and two texts"));
    }

    [Fact]
    public void APictureAnIdNeedsIsReportedWhenUnlistedOrMissing()
    {
        // First, pictures that are needed but not listed. Ingredient 1 has a table row to blame,
        // while prop kind 3 has none and is reported for the picture list.
        var faults = Check(d =>
        {
            d.pictures.Remove("ingredient/c1|ingredient 1");
            d.pictures.Remove("icon/p3|keepsake (prop kind 3)");
        });
        Assert.Equal(2, faults.Count);
        Assert.Contains(faults, f => f.file == "data/Game/CaiLiaoData.txt" && f.row == 1 && f.message.Contains("no picture for ingredient 1"));
        Assert.Contains(faults, f => f.file == DataValidator.PicturesFile && f.message.Contains("prop kind 3"));

        // Next, pictures that are listed but missing or unreadable on disk. The files can be
        // spoilt only after Write has made them, so Check cannot be used, and the fault names the
        // picture itself.
        using var data = new DataFixture();
        var root = data.Write();
        File.Delete(Path.Combine(root, "assets", "sprites", "food", "dish1000.png"));
        File.WriteAllText(Path.Combine(root, "assets", "sprites", "crop", "crop0.png"), "not a picture");
        var missing = DataValidator.Run(root);
        Assert.Equal(2, missing.Count);
        Assert.Contains(missing, f => f.file == "assets/sprites/food/dish1000.png" && f.message.Contains("missing (dish 1000)"));
        Assert.Contains(missing, f => f.file == "assets/sprites/crop/crop0.png" && f.message.Contains("not a PNG"));
    }

    [Fact]
    public void AMissingFileIsReported()
    {
        var faults = Check(d => d.files.Remove("data/Game/TeshuData.txt"));
        // The picture check then finds no special guests that need pictures, so only the file itself is reported.
        AssertOnly(faults, "data/Game/TeshuData.txt", -1, -1, "the table is missing");
        // Without the settings or the language table other checks may fail as well, so these two
        // only ask that the missing file is among the faults.
        Assert.Contains(Check(d => d.files.Remove("data/settings.json")), f => f.file == GameSettings.File && f.message.Contains("missing"));
        Assert.Contains(Check(d => d.files.Remove("data/LanguageData.txt")), f => f.file == DataValidator.LanguageFile && f.message.Contains("missing"));
        // A language table without rows gives a single fault, not one for each key that can no
        // longer be found.
        AssertOnly(Check(d => d.files["data/LanguageData.txt"] = "key\tzh-Hans\tzh-Hant\n"), DataValidator.LanguageFile, -1, -1, "only its header row");
        AssertOnly(Check(d => d.files["data/LanguageData.txt"] = ""), DataValidator.LanguageFile, -1, -1, "the language table is empty");
    }

    /// <summary>
    /// Three tables are replaced by ones with a single row each. The cells of these rows are sound,
    /// so the only faults are the lengths: the sign-in cycle needs 15 rows, the tables 6, and the
    /// odds one row for each player level.
    /// </summary>
    [Fact]
    public void TablesTheOtherTablesDependOnMustBeLongEnough()
    {
        var faults = Check(d =>
        {
            d.Table("SignData", "day\tresType\tresNum", "1\t-1\t100");
            d.Table("Game/ZhuoYiData", "id\tunlockLv\tprice", "0\t1\t0");
            d.Table("Game/NeedFoodOddsData", "playerlv\todds\toddsNum\toddsHighNum\toddsCaiNum\ttakeOutNum", "1\t100\t2,3\t2\t1,2\t4");
        });
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.file == "data/SignData.txt" && f.message.Contains("the sign-in cycle has 15"));
        Assert.Contains(faults, f => f.file == "data/Game/ZhuoYiData.txt" && f.message.Contains("there are 6"));
        Assert.Contains(faults, f => f.file == "data/Game/NeedFoodOddsData.txt" && f.message.Contains("every level needs one"));
    }

    /// <summary>
    /// Only broken JSON has a line to report, counted from 1; a value that does not fit is named by
    /// its field and gets -1. The shop cases set both level caps to 2 to agree with the fixture's
    /// two-level dishes. Their rules depend on the row's kind: 1 trades gems for gold and needs a
    /// price and an amount, 3 gives free gems and must be named "iap_gems_ads_" plus its video
    /// number, and 4, the subsidy, may appear once.
    /// </summary>
    [Theory]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2,, } }", 1, "not valid JSON")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": \"twelve\" } }", -1, "FrameworkSettings.foodLvMax")]
    [InlineData("{ \"FrameworkInit\": { \"startScene\": \"Kitchen\" } }", -1, "FrameworkInit.startScene")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 0 } }", -1, "foodLvMax is 0")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"a\", \"kind\": 1, \"price\": \"ten\" } ] } }", -1, "shopRows[0]: the price \"ten\"")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"a\", \"kind\": 3, \"video\": \"2\" }, { \"name\": \"a\", \"kind\": 4 } ] } }", -1, "the name \"a\" is used twice")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"a\", \"kind\": 1, \"amount\": 100, \"price\": \"0\" } ] } }", -1, "must ask at least one gem, not 0")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"a\", \"kind\": 1, \"amount\": 0, \"price\": \"10\" } ] } }", -1, "a gold exchange must give gold, not 0")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"gems_a\", \"kind\": 3, \"amount\": 5, \"video\": \"0\" } ] } }", -1, "must be named \"iap_gems_ads_0\", not \"gems_a\"")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"iap_gems_ads_1\", \"kind\": 3, \"amount\": 5, \"video\": \"1\" }, { \"name\": \"b\", \"kind\": 3, \"amount\": 5, \"video\": \"1\" } ] } }", -1, "shopRows[1]: a second free-gem row with the video number \"1\"")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"iap_gems_ads_0\", \"kind\": 3, \"amount\": 0, \"video\": \"0\" } ] } }", -1, "a free-gem row must give gems, not 0")]
    [InlineData("{ \"FrameworkSettings\": { \"foodLvMax\": 2, \"foodHighLvMax\": 2, \"shopRows\": [ { \"name\": \"s\", \"kind\": 4 }, { \"name\": \"t\", \"kind\": 4 } ] } }", -1, "shopRows[1]: a second subsidy row")]
    public void SettingsFaultsNameTheFieldOrTheLine(string json, int line, string message)
    {
        var faults = Check(d => d.files["data/settings.json"] = json);
        // The whole settings file is replaced, so other faults are allowed beside the expected
        // one.
        var f = Assert.Single(faults, x => x.file == GameSettings.File && x.message.Contains(message));
        Assert.Equal(line, f.row);
    }

    [Theory]
    [InlineData("playerData")]
    [InlineData("Game/FoodLowData")]
    [InlineData("Game/TableData")]
    [InlineData("Game/DesktopData")]
    [InlineData("Game/UpgradeFoodData")]
    [InlineData("Game/TeshuData")]
    [InlineData("Game/GuestRoomData")]
    [InlineData("Game/BackYardNewData")]
    [InlineData("Game/TaskData")]
    public void AHeaderOnlyOrEmptyTableIsReported(string table)
    {
        var file = TableReader.FileName(table);
        // Keeps the first line, the header, and drops every data row.
        var headerOnly = Check(d => d.files[file] = d.files[file].Split('\n')[0] + "\n");
        // Other tables may refer to the rows that are gone, so further faults are accepted here.
        Assert.Contains(headerOnly, f => (f.file, f.row) == (file, -1) && f.message.Contains("only its header row"));
        var empty = Check(d => d.files[file] = "");
        Assert.Contains(empty, f => (f.file, f.row) == (file, -1) && f.message.Contains("the table is empty"));
        // An empty file must get its own message and not the one for a lone header as well.
        Assert.DoesNotContain(empty, f => f.message.Contains("only its header row"));
    }

    /// <summary>
    /// The fixture has just one cell that starts open, so changing it leaves none. The fault
    /// concerns the board as a whole and therefore has no row or column.
    /// </summary>
    [Fact]
    public void ABoardWithNoCellOpenFromTheStartIsReported() =>
        AssertOnly(Check(d => d.SetCell("Game/TableData", 0, 2, "1")), "data/Game/TableData.txt", -1, -1, "no cell starts open");

    /// <summary>
    /// These keys are spelled out in the code and not formed from a data row, so the fault is
    /// placed at the language file and its message tells where the key is used. With null that
    /// place is not checked: the code completes the loading tip's key with a number.
    /// </summary>
    [Theory]
    [InlineData("k_gameTitle", "Restaurant.Game/scenes/LoadingHUDScene.cs")]
    [InlineData("k_free", "Restaurant.Game/")]
    [InlineData("k_exp", "Restaurant.Game/")]
    [InlineData("key_deskFull", "Restaurant.Game/kitchen/")]
    [InlineData("k_notice_saveCorrupt", "Restaurant.Engine/Prefs/SqlitePreferencesStore.cs")]
    [InlineData("k_loadingTip_8", null)]
    public void AKeyTheCodeAsksForThatTheLanguageTableLacksIsReported(string key, string? usedAt)
    {
        var faults = Check(d =>
        {
            var lines = d.files["data/LanguageData.txt"].Split('\n').Where(l => !l.StartsWith(key + "\t", StringComparison.Ordinal));
            d.files["data/LanguageData.txt"] = string.Join("\n", lines);
        });
        var f = Assert.Single(faults);
        Assert.Equal((DataValidator.LanguageFile, -1), (f.file, f.row));
        Assert.Contains($"no \"{key}\"", f.message);
        if (usedAt != null) Assert.Contains(usedAt, f.message);
    }

    [Fact]
    public void TheBuildListsTheKeysTheCodeSpellsOutButNotPrefixesOrComments()
    {
        // ToDictionary throws on a repeated key, so this line also demands that each key is listed
        // once.
        var keys = CodeTextKeys.all.ToDictionary(k => k.key, k => k.usedAt);
        Assert.StartsWith("Restaurant.Game/scenes/LoadingHUDScene.cs:", keys["k_gameTitle"]);
        Assert.Contains("k_ui_kucun_yard", keys.Keys); // one branch of a conditional
        Assert.Contains("k_notice_saveFailed", keys.Keys); // the engine's notices
        // A prefix that code completes with an id, and a name that only a comment mentions.
        Assert.DoesNotContain("k_loadingTip_", keys.Keys);
        Assert.DoesNotContain("key_language", keys.Keys);
    }

    [Fact]
    public void EveryKeyTheCodeSpellsOutIsInTheShippedLanguageTable()
    {
        var root = Resources.FindContentRoot()!;
        // The key is the first tab-separated cell of a row; the header row is skipped.
        var table = File.ReadAllLines(Path.Combine(root, "data", "LanguageData.txt")).Skip(1).Select(l => l.Split('\t')[0]).ToHashSet();
        // Each missing key is listed with the place that uses it, so a failing run shows what to
        // add and for whom.
        Assert.Empty(CodeTextKeys.all.Where(k => !table.Contains(k.key)).Select(k => $"{k.key} ({k.usedAt})"));
    }

    // The fixture has 3 player levels, low dishes 0–1 and high dish 1000, two levels each.
    [Theory]
    [InlineData(2, "[]", null, null)]
    [InlineData(3, "[]", "data/playerData.txt", "the save is at level 4, but the table has only 3 levels")]
    [InlineData(19, "[]", "data/playerData.txt", "the save is at level 20")]
    [InlineData(0, "[{\"id\":1,\"foodLv\":1},{\"id\":1000,\"foodLv\":1}]", null, null)]
    [InlineData(0, "[{\"id\":1,\"foodLv\":2}]", GameSettings.File, "dish 1 at level 3, but FrameworkSettings.foodLvMax is 2")]
    [InlineData(0, "[{\"id\":1000,\"foodLv\":5}]", GameSettings.File, "dish 1000 at level 6, but FrameworkSettings.foodHighLvMax is 2")]
    [InlineData(0, "[{\"id\":2,\"foodLv\":0}]", "data/Game/FoodLowData.txt", "dish 2, but the table has only 2 rows")]
    [InlineData(0, "[{\"id\":1001,\"foodLv\":0}]", "data/Game/FoodHighData.txt", "dish 1001, but the table has only 1 rows")]
    [InlineData(0, "[{\"id\":0,\"foodLv\":-3}]", null, null)] // the save's own fault, read as it can be
    [InlineData(0, "not json", null, null)]
    public void ASaveTheDataHasNoRoomForIsADataFault(int playerLv, string foodBeans, string? file, string? message)
    {
        // Saved levels count from 0 and the messages count from 1. A playerLv of 2 is level 3, the
        // last the fixture has, while 3 is level 4 and a fault. In the same way foodLv 1 is level
        // 2 and fits the cap of 2, but foodLv 2 is level 3 and does not.
        using var data = new DataFixture();
        var root = data.Write();
        var store = new MemoryPreferencesStore();
        store.Set("playerLv", PrefValue.Int(playerLv));
        store.Set("foodBeanList", PrefValue.String(foodBeans));
        using var host = new Restaurant.Engine.Hosting.HeadlessHost(store: store);
        // The data root must point at the fixture before GameData is built, or the save would be
        // compared with other tables.
        Resources.dataRoot = Path.Combine(root, "data");
        var settings = GameSettings.Parse(data.files["data/settings.json"]);
        var faults = DataValidator.CheckSave(new GameData(GameData.ResourceSource), settings.frameworkSettings);
        // No file means no data fault. That includes a negative level and a dish list that is not
        // JSON, which must not make CheckSave throw either.
        if (file == null)
        {
            Assert.Empty(faults);
            return;
        }
        var f = Assert.Single(faults);
        Assert.Equal(file, f.file);
        Assert.Contains(message!, f.message);
    }

    [Fact]
    public void TwoItemsOfOneDishPastTheCapMakeOneFault()
    {
        var store = new MemoryPreferencesStore();
        store.Set("foodBeanList", PrefValue.String("[{\"id\":0,\"foodLv\":7},{\"id\":0,\"foodLv\":7},{\"id\":1,\"foodLv\":7}]"));
        using var host = new Restaurant.Engine.Hosting.HeadlessHost(store: store);
        var faults = DataValidator.CheckSave(new GameData(GameData.ResourceSource), new FrameworkSettings { foodLvMax = 5 });
        // Level 8 is past the cap of 5 for all three items, but dish 0 is reported once for its
        // two items, and dish 1 once.
        Assert.Equal(2, faults.Count);
    }
}
