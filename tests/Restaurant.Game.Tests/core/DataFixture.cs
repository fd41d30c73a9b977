/*
 * Builds a complete small set of game content for tests that load or check data. The constructor
 * fills an in-memory map of file texts, and nothing reaches the disk until Write is called. A test
 * therefore makes its change first, through Table, SetRow, SetCell or the public collections, then
 * calls Write and hands the returned folder to the code under test. Later changes need another
 * Write, which rebuilds the folder from scratch; Dispose deletes it.
 */
using System.Text;

namespace Restaurant.Game.Tests.core;

/// <summary>
/// A small, sound content root (tables, settings, texts, pictures) written to a temporary folder.
/// Tests change one file or line to make the fault they test. Two player levels, two low dishes
/// (0 open at level 1, 1 at level 2), one high dish 1000 (level 2), two ingredients, one crop, and
/// every text the code asks for.
/// </summary>
public sealed class DataFixture : IDisposable
{
    /// <summary>
    /// Keyed by path relative to the root with forward slashes, such as data/Game/TableData.txt;
    /// the value is the whole text of the file.
    /// </summary>
    public readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    /// <summary>
    /// An entry is the sprite path without extension, a bar, and what the picture serves. Write
    /// splits at the bar, so neither part may contain one.
    /// </summary>
    public readonly List<string> pictures = new()
    {
        "food/dish0|dish 0", "food/dish1|dish 1", "food/dish1000|dish 1000",
        "ingredient/c0|ingredient 0", "ingredient/c1|ingredient 1", "crop/crop0|backyard produce 0",
        "character/runner|takeout messenger look 0 (key_specName_0)", "character/rich|the rich guest (key_specName_1)",
        "icon/p0|keepsake (prop kind 0)", "icon/p1|keepsake (prop kind 1)", "icon/p2|keepsake (prop kind 2)",
        "icon/p3|keepsake (prop kind 3)", "icon/p4|keepsake (prop kind 4)", "icon/p5|keepsake (prop kind 5)",
    };

    /// <summary>
    /// The GUID gives each fixture a folder of its own, so tests running side by side do not
    /// overwrite each other. The initializer runs once, so the path stays fixed for the fixture's
    /// life.
    /// </summary>
    public string root { get; } = Path.Combine(Path.GetTempPath(), "restaurant-data-" + Guid.NewGuid().ToString("N"));
    public string dataRoot => Path.Combine(root, "data");

    public DataFixture()
    {
        // The third column must agree with unlockNum in the dish tables below: level 1 names dish
        // 0, level 2 dish 1000 and level 3 dish 1, whose rows carry 1, 2 and 3.
        Table("playerData", "playerlv\texp\tunlockFoodId\tgold\tgem\tboxReward\tfoodReward\tofflineGuests\tofflineGolds\tbuzhu",
            "1\t10\t0\t100\t5\t10,20\t1,3\t1,2\t30,40\t5",
            "2\t20\t1000\t150\t5\t15,25\t1,3\t2,3\t50,60\t6",
            "3\t30\t1\t200\t5\t20,30\t1,3\t3,4\t70,80\t7");
        const string dishHeader = "id\tname\tbuyPrice\tsellPrice\treadyTime\tmakeTime\trepertoryMax\tunlockType\tunlockNum\tupgradePricePercent\tupgradePercent\tfoodStyleType\trewardePrice\tinfor\tupgradeItemId\tupgradeItemNum";
        Table("Game/FoodLowData", dishHeader,
            "0\t包子\t20\t2\t3\t5,4\t5,6\t0\t1\t1.0\t4\t0\t10,20\t说明\t0\t0",
            "1\t糖葫芦\t24\t2\t5\t6,5\t5,6\t0\t3\t1.1\t4\t0\t12,24\t说明\t0\t0");
        Table("Game/FoodHighData", dishHeader,
            "1000\t东坡肉\t790\t2\t5\t12,10\t4,5\t0\t2\t1.0\t4\t0\t99,200\t说明\t0,1,0,1\t1,2");
        Table("Game/TableData", "id\tunlockPrice\tunlockLv", "0\t0\t0", "1\t200\t1");
        Table("Game/DesktopData", "id\tunlockPrice\tunlockLv", "0\t0\t1", "1\t1350\t1");
        Table("Game/NeedFoodOddsData", "playerlv\todds\toddsNum\toddsHighNum\toddsCaiNum\ttakeOutNum",
            "1\t50,30,20\t2,3\t2\t1,2\t4", "2\t100\t2,4\t2\t1,3\t4", "3\t100\t2,4\t2\t1,3\t5");
        // Fifteen rows, one per sign-in day, with the first amount growing by day: day 3 gets
        // 300,1.
        Table("SignData", "day\tresType\tresNum", Enumerable.Range(1, 15).Select(d => $"{d}\t-1,0\t{d * 100},1").ToArray());
        Table("Awheels/awheelOdds", "s0\ts1\ts2\ts3\ts4\ts5\ts6\ts7\ts8\ts9", "10\t10\t10\t10\t10\t10\t10\t10\t10\t10");
        // Ten rows to match the ten odds columns above. Even rows are 6 and 20; odd rows use
        // integer division, so rows 1, 3, 5, 7 and 9 give types 0 to 4.
        Table("Awheels/awheelValue", "type\tvalue", Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? "6\t20" : $"{i / 2}\t1").ToArray());
        Table("Game/UpgradeFoodData", "lv\tprice", "0\t200", "1\t220");
        Table("Game/TeshuData", "id\tname\tinfor", "0\t跑腿\t你好~再见", "1\t土豪\t赏");
        Table("Game/CaiLiaoData", "id\tname", "0\t五花肉", "1\t黄酒");
        // Six rows whose unlock levels run 1, 4, 7 up to 16 and whose prices run from 0 to 5000;
        // the next table starts one level later and rises by 900.
        Table("Game/ZhaungXiuData", "id\tunlockLv\tprice", Enumerable.Range(0, 6).Select(i => $"{i}\t{i * 3 + 1}\t{i * 1000}").ToArray());
        Table("Game/ZhuoYiData", "id\tunlockLv\tprice", Enumerable.Range(0, 6).Select(i => $"{i}\t{i * 3 + 2}\t{i * 900}").ToArray());
        Table("Game/NewTableData", "id\tprice\tunlockLv", "0\t8000\t15");
        Table("Game/ExploreData", "regionId\tpriceGold\texploreTime\toutFoodRegion\tcailiaoId\tcailiaoRegion\todds",
            "0\t1350\t30\t5,12\t0,1\t1,2\t45,40,15");
        Table("Game/GuestRoomData", "floorId\tunlockLv\tunlockCost\tearning\tupgradeCost\tlvMax", "0\t6\t0\t8\t250\t10");
        Table("Game/BackYardData", "id\tunlockLv\tunlockCost\tupgradeCost\tbaseOutput\tsellPrice\taddOutPut\taddPrice",
            "0\t9\t0\t300,420,590,820\t60\t5\t3\t1");
        // upgradeCost and outPut are lists of the same length, four entries here, since the game
        // looks up both by field level.
        Table("Game/BackYardNewData", "id\tunlockLv\tunlockCost\tupgradeCost\tbaseOutput\tsellPrice\toutPut\taddPrice\tkeyName",
            "0\t9\t0\t300,420,590,820\t20\t5\t4,5,6,7\t1\tk_fieldName_0");
        Table("Game/TaskData", "key\tname\tinfor\tneedValue\tawards_gems", "0\t一,二\t解锁~道菜品\t3,5\t5,10");

        // These keys belong to the rows written above, so a new row or id in a table needs its
        // texts added here too.
        var keys = new List<string> { "k_fieldName_0", "key_task_0", "k_taskInfo_0", "key_foodType_0", "k_regionName_0",
            "k_regionInfo_0", "k_floorName_0", "k_cropName_0", "key_specName_0", "key_specInfo_0", "k_sqlc_0",
            "key_specName_1", "key_specInfo_1", "k_cailiaoName_0", "k_cailiaoName_1" };
        foreach (var id in new[] { 0, 1, 1000 }) keys.AddRange(new[] { "key_foodName_" + id, "key_foodInfo_" + id });
        for (int k = 0; k < 6; k++) keys.AddRange(new[] { "k_propName_" + k, "k_propInfo_" + k });
        // The texts the code itself asks for (the build lists them), and the loading tips it draws from.
        keys.AddRange(Restaurant.Game.locale.CodeTextKeys.all.Select(k => k.key));
        for (int i = 0; i < Restaurant.Game.scenes.LoadingHUDScene.TipCount; i++) keys.Add(Restaurant.Game.scenes.LoadingHUDScene.TipKeyPrefix + i);
        // The prefix differs between the two language columns, so a test can tell from a text
        // which language it was read from.
        Table("LanguageData", "key\tzh-Hans\tzh-Hant", keys.Select(k => $"{k}\t简{k}\t繁{k}").ToArray());

        // The raw string drops the indentation of its closing quotes, so the stored text starts at
        // the first brace. It is plain text in the map, and a test can edit it like a table.
        files["data/settings.json"] = """
            {
              "FrameworkInit": { "startScene": "Game", "isDebug": false },
              "FrameworkSettings": {
                "foodLvMax": 2, "foodHighLvMax": 2, "initGolds": 500, "initGems": 7,
                "shopRows": [
                  { "name": "iap_gems_ads_0", "kind": 3, "amount": 5, "price": "", "video": "0" },
                  { "name": "shop_gold_0", "kind": 1, "amount": 1000, "price": "10", "video": "" }
                ]
              },
              "GuestsControl": { "moveSpeed": 1.2, "waitForAnger": 30 }
            }
            """;
    }

    /// <summary>A table as the data helper writes it: header, rows, final line feed.</summary>
    public void Table(string name, string header, params string[] rows) =>
        files[$"data/{name}.txt"] = header + "\n" + string.Join("\n", rows) + "\n";

    /// <summary>The data rows of a table, to change one and write it back with <see cref="SetRow"/>.</summary>
    public string Row(string name, int row) => files[$"data/{name}.txt"].Split('\n')[row + 1];

    /// <summary>
    /// Rows count from 0 below the header, hence the + 1. The final line feed leaves an empty last
    /// element after the split, and joining puts it back, so the file keeps its form. An unknown
    /// table name throws KeyNotFoundException.
    /// </summary>
    public void SetRow(string name, int row, string line)
    {
        var lines = files[$"data/{name}.txt"].Split('\n');
        lines[row + 1] = line;
        files[$"data/{name}.txt"] = string.Join("\n", lines);
    }

    /// <summary>The row with one cell replaced.</summary>
    public void SetCell(string name, int row, int column, string value)
    {
        // Columns count from 0. The value is put in as it is, so a tab inside it would shift the
        // cells after it.
        var cells = Row(name, row).Split('\t');
        cells[column] = value;
        SetRow(name, row, string.Join("\t", cells));
    }

    /// <summary>Writes every file (and the pictures with their list) and returns the content root.</summary>
    public string Write()
    {
        // Clearing the folder first keeps a file that was removed from the map since the last
        // Write from lingering on disk.
        if (Directory.Exists(root)) Directory.Delete(root, true);
        foreach (var (rel, text) in files)
        {
            var path = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The encoding is UTF-8 without a byte order mark, so the first header cell begins
            // with its own first character.
            File.WriteAllText(path, text, new UTF8Encoding(false));
        }
        // The picture list is generated from the same entries as the image files, so the two agree
        // unless a test alters one after Write.
        var readme = new StringBuilder("# Assets\n\n<!-- pictures:begin -->\n| file | serves | source |\n|---|---|---|\n");
        foreach (var p in pictures)
        {
            var (file, serves) = (p.Split('|')[0], p.Split('|')[1]);
            readme.Append($"| `sprites/{file}.png` | {serves} | `1f600` |\n");
            var path = Path.Combine(root, "assets", "sprites", file + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png);
        }
        readme.Append("<!-- pictures:end -->\n");
        File.WriteAllText(Path.Combine(root, "assets", "README.md"), readme.ToString());
        return root;
    }

    // A 1 × 1 PNG header: enough for a picture check that reads only the signature and size.
    private static readonly byte[] Png =
    {
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 1, 0, 0, 0, 1, 8, 6, 0, 0, 0,
    };

    public void Dispose()
    {
        // The check covers a fixture that was never written, as deleting a missing folder would
        // throw.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }
}
