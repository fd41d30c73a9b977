/*
 * Checks the designer data and gathers what is wrong as a list of DataFault entries, rather than
 * stopping at the first one. Run(string) loads tables and settings from disk and hands them to the
 * second Run, which start-up can call with data it already holds; that one makes a Checker and
 * lets CheckAll go through the tables. The checks share the fault list, the settings and the
 * language keys, so their order matters: load faults first, then settings and language, then the
 * tables that lean on them. CheckSave stands apart and compares the player's saved level and board
 * with the size of the tables.
 */
using System.Text.RegularExpressions;
using Restaurant.Engine;
using Restaurant.Game.core;
using Restaurant.Game.locale;

namespace Restaurant.Game.data;

/// <summary>
/// Checks all designer data under a content root (its <c>data/</c> and <c>assets/</c>): every table with
/// the game's own reader, the settings file, the language table and the task table, then what the
/// game assumes across them — ids that point at rows, one id per row, the texts formed from rows,
/// and the pictures the ids need. Every fault names its file, row and column.
/// </summary>
public static partial class DataValidator
{
    /// <summary>
    /// The name that faults show. The table itself is fetched through the source under
    /// LanguageMananger.TableName, so changing this path changes only the reports.
    /// </summary>
    public const string LanguageFile = "data/LanguageData.txt";
    public const string TaskFile = "data/Game/TaskData.txt";
    public const string PicturesFile = "assets/README.md";

    /// <summary>Prop kinds 0–5 (sign-in and wheel keepsakes); wheel kind 6 is gold.</summary>
    private const int PropKinds = GameBean.PropKinds;
    /// <summary>
    /// A minimum: CheckSign reports fewer days than this and accepts more.
    /// </summary>
    private const int SignCycleDays = 15;
    /// <summary>
    /// Also the upper end of the kinds CheckWheel accepts, so it has to stay the highest slot kind.
    /// </summary>
    private const int WheelGoldKind = 6;
    /// <summary>
    /// A minimum for both decoration tables. Step 0 counts, so six steps are the ids 0 to 5.
    /// </summary>
    private const int DecorationSteps = 6;
    /// <summary>
    /// A maximum, unlike the step count above: fewer extra tables pass, a fifth is reported.
    /// </summary>
    private const int ExtraTables = 4;
    private const int HighDishIngredients = 4;

    /// <summary>Every fault of the data under <paramref name="contentRoot"/>; empty when it is sound.</summary>
    public static List<DataFault> Run(string contentRoot)
    {
        var data = Path.Combine(contentRoot, "data");
        // Turns a table name with forward slashes into a path, so "Game/TaskData" is read from
        // data/Game/TaskData.txt. A missing file gives null, which the checks tell apart from a
        // file that is there but empty.
        string? Source(string name)
        {
            var path = Path.Combine(data, name.Replace('/', Path.DirectorySeparatorChar) + ".txt");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        var settingsPath = Path.Combine(data, "settings.json");
        // A missing settings file does not end the run: Missing() supplies a GameSettings to go on
        // with, and the faults that object carries are added to the list in CheckSettings.
        var settings = File.Exists(settingsPath) ? GameSettings.Parse(File.ReadAllText(settingsPath)) : GameSettings.Missing();
        return Run(new GameData(Source), settings, Source, Path.Combine(contentRoot, "assets"));
    }

    /// <summary>
    /// The same checks on data already loaded (start-up passes the tables and settings it read, and the
    /// resources loader as <paramref name="source"/>); <paramref name="assetsRoot"/> holds the pictures.
    /// </summary>
    public static List<DataFault> Run(GameData data, GameSettings settings, Func<string, string?> source, string? assetsRoot)
    {
        // One Checker serves one run, because its faults and language keys pile up as it works.
        // The caller gets the checker's own list, not a copy.
        var v = new Checker(data, settings, source, assetsRoot);
        v.CheckAll();
        return v.faults;
    }

    /// <summary>
    /// What the save holds that the data no longer has room for: a level past the level table, a dish past
    /// its table or at a level the settings no longer give. Sound data never shrinks under a save, so the
    /// data is at fault; reading the save anyway would cut the player's progress down to fit and save that.
    /// </summary>
    public static List<DataFault> CheckSave(GameData data, FrameworkSettings settings)
    {
        var faults = new List<DataFault>();
        int levels = data.levelTable.count;
        // Peek only: nothing is set aside or written before the data is known to be sound.
        if (PlayerPrefs.ReadInt("playerLv", out var playerLv) != PrefRead.Read) playerLv = 0;
        // The saved level counts from 0 and the message from 1. With 30 levels the save may hold 0
        // to 29; a saved 30 is reported as level 31. An empty table is left out here, since every
        // save would look too far along against it.
        if (levels > 0 && playerLv >= levels)
            faults.Add(new DataFault(TableReader.FileName("playerData"), -1, -1,
                $"the save is at level {playerLv + 1}, but the table has only {levels} levels; a level table must not lose levels a player has reached"));

        // The read result is not looked at: a null or empty text leaves items null, and the loop
        // below then has nothing to go through.
        PlayerPrefs.ReadString("foodBeanList", out var text);
        List<FoodBean>? items = null;
        // An unreadable list is the save's own fault, which reading the save deals with.
        if (!string.IsNullOrEmpty(text))
            try { items = SaveJson.FromJsonList<FoodBean>(text); }
            catch (System.Text.Json.JsonException) { }
        foreach (var f in items ?? new List<FoodBean>())
        {
            // A JSON list may hold null entries, which would otherwise fail on the id below.
            if (f == null) continue;
            // Both kinds of dish share one id space: ids from HighFoodIdBase up belong to the high
            // table, and their row is the distance from that base. HighFoodIdBase + 2 is row 2 of
            // the high table, while id 2 is row 2 of the low one.
            bool high = f.id >= GameData.HighFoodIdBase;
            int count = high ? data.foodHighDataList.Count : data.foodLowDataList.Count;
            int row = high ? f.id - GameData.HighFoodIdBase : f.id;
            var table = TableReader.FileName(high ? "Game/FoodHighData" : "Game/FoodLowData");
            if (row >= count)
            {
                // A dish without a row gets this one fault; the level check is skipped, as the
                // level of a dish that is not there says nothing about the settings.
                faults.Add(new DataFault(table, -1, -1, $"the board holds dish {f.id}, but the table has only {count} rows"));
                continue;
            }
            // foodLv counts from 0, so a cap of 5 allows 0 to 4, and a stored 5 is reported as
            // level 6. A negative id gets past the row check above and is kept out of this one by
            // row >= 0.
            int cap = high ? settings.foodHighLvMax : settings.foodLvMax;
            if (row >= 0 && f.foodLv >= cap)
                faults.Add(new DataFault(GameSettings.File, -1, -1,
                    $"the board holds dish {f.id} at level {f.foodLv + 1}, but FrameworkSettings.{(high ? "foodHighLvMax" : "foodLvMax")} is {cap}"));
        }
        // Records are equal by value: two items of one dish at one level make one line.
        return faults.Distinct().ToList();
    }

    private sealed partial class Checker
    {
        private readonly Func<string, string?> _source;
        /// <summary>
        /// Null when the caller has no picture folder; CheckPictures then logs a warning and
        /// reports no fault.
        /// </summary>
        private readonly string? _assets;
        /// <summary>
        /// Faults stand in the order the checks ran. The list is also read during the run, to see
        /// whether a table has already been reported.
        /// </summary>
        public readonly List<DataFault> faults = new();
        private readonly GameData _data;
        private readonly GameSettings _allSettings;
        /// <summary>
        /// Holds defaults until CheckSettings puts the loaded settings here, so a check that
        /// compares with level limits must run after it.
        /// </summary>
        private FrameworkSettings _settings = new();
        /// <summary>
        /// Null before ReadLanguage has run, and after it when the table is missing or has no data
        /// rows. NeedText and CheckCodeKeys stay silent on null, so one broken language file does
        /// not bring a fault for each text.
        /// </summary>
        private Dictionary<string, int>? _keys;

        public Checker(GameData data, GameSettings settings, Func<string, string?> source, string? assetsRoot)
        {
            _data = data;
            _allSettings = settings;
            _source = source;
            _assets = assetsRoot;
        }

        private string? Source(string name) => _source(name);

        /// <summary>
        /// A row or column of -1 means the fault belongs to no single row or cell. Rows count from
        /// 0 at the first line below the header, and columns from 0 as well.
        /// </summary>
        private void Fault(string file, int row, int column, string message) => faults.Add(new DataFault(file, row, column, message));

        /// <summary>
        /// The file name as the table reader forms it. Comparing it with f.file only finds earlier
        /// faults of a table when both sides use this same form.
        /// </summary>
        private static string T(string name) => TableReader.FileName(name);

        public void CheckAll()
        {
            // These must go in first: CheckRowsPresent and CheckLevels search the list for faults
            // of a file before they add their own about missing rows.
            faults.AddRange(_data.loadFaults);
            CheckRowsPresent();
            CheckSettings();
            // Has to come before the table checks, because NeedText looks keys up here. Called
            // later, it would leave the earlier checks with null keys and their missing texts
            // unreported.
            _keys = ReadLanguage();
            CheckDishes();
            CheckLevels();
            CheckOrders();
            CheckBoard();
            CheckSign();
            CheckWheel();
            CheckSpecialGuests();
            CheckIngredients();
            CheckDecoration();
            CheckExplore();
            CheckGuestRooms();
            CheckBackyard();
            CheckTasks();
            CheckProps();
            CheckCodeKeys();
            CheckPictures();
        }

        // ---------------- settings ----------------

        private void CheckSettings()
        {
            var s = _allSettings;
            faults.AddRange(s.faults);
            // From here on the dish checks see the loaded limits instead of the defaults.
            _settings = s.frameworkSettings;
            const string f = GameSettings.File;
            if (_settings.foodLvMax < 1) Fault(f, -1, -1, $"FrameworkSettings.foodLvMax is {_settings.foodLvMax}; a dish needs at least one level");
            if (_settings.foodHighLvMax < 1) Fault(f, -1, -1, $"FrameworkSettings.foodHighLvMax is {_settings.foodHighLvMax}; a dish needs at least one level");
            // Both sets compare letter by letter, so "Shop" and "shop" count as two names. An
            // empty name is reported on its own and never enters the set, so two nameless rows are
            // not called duplicates.
            var names = new HashSet<string>(StringComparer.Ordinal);
            var videos = new HashSet<string>(StringComparer.Ordinal);
            int subsidies = 0;
            for (int i = 0; i < _settings.shopRows.Count; i++)
            {
                var r = _settings.shopRows[i];
                var at = $"FrameworkSettings.shopRows[{i}]";
                if (string.IsNullOrEmpty(r.name)) Fault(f, -1, -1, $"{at}: the row has no name (its preference key)");
                else if (!names.Add(r.name)) Fault(f, -1, -1, $"{at}: the name \"{r.name}\" is used twice");
                switch (r.kind)
                {
                    case ShopRowSetting.KindGoldExchange:
                        // NumberStyles.None lets only digits through: "10" passes, while "+10", "
                        // 10", "-5" and "1,000" are reported as no whole number, and so is a
                        // number too big for an int. The branch for gems <= 0 is therefore left
                        // with zero alone.
                        if (!int.TryParse(r.price, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int gems))
                            Fault(f, -1, -1, $"{at}: the price \"{r.price}\" of a gold exchange is not a whole number of gems");
                        else if (gems <= 0) Fault(f, -1, -1, $"{at}: a gold exchange must ask at least one gem, not {gems}");
                        if (r.amount <= 0) Fault(f, -1, -1, $"{at}: a gold exchange must give gold, not {r.amount}");
                        break;
                    case ShopRowSetting.KindFreeGems:
                        // The three tests form a chain, so a row gets at most one fault from it.
                        // The name is compared only once the video number is valid and new,
                        // because the expected name is built from that number.
                        if (r.video is not ("0" or "1")) Fault(f, -1, -1, $"{at}: a free-gem row needs the video number \"0\" or \"1\", not \"{r.video}\"");
                        else if (!videos.Add(r.video)) Fault(f, -1, -1, $"{at}: a second free-gem row with the video number \"{r.video}\"");
                        // The gem counter, the quit dialog and old saves know the free-gem rows by these names.
                        else if (r.name != "iap_gems_ads_" + r.video) Fault(f, -1, -1, $"{at}: the free-gem row of video \"{r.video}\" must be named \"iap_gems_ads_{r.video}\", not \"{r.name}\"");
                        if (r.amount <= 0) Fault(f, -1, -1, $"{at}: a free-gem row must give gems, not {r.amount}");
                        break;
                    case ShopRowSetting.KindSubsidy:
                        // Compares with exactly 2, so a shop with three or more subsidy rows still
                        // gets one fault, placed at the second of them.
                        if (++subsidies == 2) Fault(f, -1, -1, $"{at}: a second subsidy row (the daily count is one for the whole shop)");
                        break;
                    default:
                        Fault(f, -1, -1, $"{at}: the kind {r.kind} is none of 1 (gold exchange), 3 (free gems), 4 (subsidy)");
                        break;
                }
            }
        }

        // ---------------- language ----------------

        /// <summary>Key → data row of the language table; null when the table is missing.</summary>
        private Dictionary<string, int>? ReadLanguage()
        {
            var text = Source(LanguageMananger.TableName);
            if (text == null)
            {
                Fault(LanguageFile, -1, -1, "the language table is missing");
                return null;
            }
            var keys = new Dictionary<string, int>(StringComparer.Ordinal);
            // The branch below reads lines[0] whenever there are fewer than two lines, so it
            // counts on splitTxt giving at least one line even for an empty text.
            var lines = MyTools.splitTxt(text);
            if (lines.Length < 2)
            {
                // One line for the whole file, rather than one per key every screen would miss.
                Fault(LanguageFile, -1, -1, lines[0].Trim().Length == 0
                    ? "the language table is empty: not even its header row is there"
                    : "the language table has only its header row; it needs every text");
                return null;
            }
            for (int i = 1; i < lines.Length; i++)
            {
                int row = i - 1;
                // With Windows line ends a carriage return would cling to the last cell; an empty
                // last text would then look filled and escape the check below.
                var cells = lines[i].TrimEnd('\r').Split('\t');
                var key = cells[0];
                // The cell count doubles as the index of the first missing cell: a row with a key
                // and one text has 2 cells, and the fault points at column 2.
                if (cells.Length < 3) Fault(LanguageFile, row, cells.Length, $"\"{key}\" needs a key and two texts, has {cells.Length} cells");
                if (!key.StartsWith("key_", StringComparison.Ordinal) && !key.StartsWith("k_", StringComparison.Ordinal))
                    Fault(LanguageFile, row, 0, $"the key \"{key}\" starts with neither key_ nor k_");
                // Looks at the two text columns only. The smaller bound keeps short rows, reported
                // just above, from being read past their end; cells after the third are ignored.
                for (int c = 1; c < Math.Min(cells.Length, 3); c++)
                    if (cells[c].Length == 0) Fault(LanguageFile, row, c, $"\"{key}\" has an empty text");
                // The first row keeps the key, so a third use of it also names the first row and
                // not the second.
                if (keys.TryGetValue(key, out var first)) Fault(LanguageFile, row, 0, $"the key \"{key}\" appears twice (first in row {first})");
                else keys[key] = row;
            }
            return keys;
        }

        /// <summary>Reports a text key that a data cell forms and the language table lacks.</summary>
        private void NeedText(string key, string file, int row, int column)
        {
            // The fault goes to the data cell that forms the key and not to the language table,
            // because either side may be the wrong one and the cell shows where the key comes
            // from.
            if (_keys != null && !_keys.ContainsKey(key)) Fault(file, row, column, $"the language table has no \"{key}\"");
        }

        // ---------------- tables ----------------

        /// <summary>
        /// Every table needs data rows: a header-only table (a cut export, say) leaves a feature with nothing
        /// to show, or the whole kitchen without a cell.
        /// </summary>
        private void CheckRowsPresent()
        {
            // The tables are listed by hand, so a new one is covered only once it has an entry
            // here. The name must be the one the table is loaded under, or its load fault is not
            // recognised below. The task table is absent because CheckTasks opens it and makes the
            // same test.
            var counts = new (string name, int rows)[]
            {
                ("playerData", _data.levelTable.count), ("Game/FoodLowData", _data.foodLowDataList.Count),
                ("Game/FoodHighData", _data.foodHighDataList.Count), ("Game/TableData", _data.tableDataList.Count),
                ("Game/DesktopData", _data.desktopDataList.Count), ("Game/NeedFoodOddsData", _data.needFoodOddsDataList.Count),
                ("SignData", _data.signData.Count), ("Awheels/awheelOdds", _data.wheelOdds.Count),
                ("Awheels/awheelValue", _data.wheelSlotKinds.Length), ("Game/UpgradeFoodData", _data.upgradeFoodDataList.Count),
                ("Game/TeshuData", _data.TeshuDataList.Count), ("Game/CaiLiaoData", _data.cailiaoDataList.Count),
                ("Game/ZhaungXiuData", _data.zhuangxiuList.Count), ("Game/ZhuoYiData", _data.zhuoyiList.Count),
                ("Game/NewTableData", _data.newTbaleList.Count), ("Game/ExploreData", _data.exploreDataList.Count),
                ("Game/GuestRoomData", _data.guestRoomDataList.Count), ("Game/BackYardData", _data.backYardDataList.Count),
                ("Game/BackYardNewData", _data.backYardNewDataList.Count),
            };
            // Only a fault on the whole file (row below 0) holds this one back; a fault on a
            // single row does not.
            foreach (var (name, rows) in counts)
            {
                var file = T(name);
                // A missing or empty file is already reported as such.
                if (rows == 0 && !faults.Any(f => f.file == file && f.row < 0))
                    Fault(file, -1, -1, "the table has only its header row; it needs at least one data row");
            }
        }

        /// <summary>
        /// Compares each id with earlier ones and with the id its position calls for. With expected
        /// ids 0, 1, 2, 3, a column of 0, 1, 1, 3 gives two faults at row 2: the id 1 is used
        /// twice, and the position asks for 2. IsDish and IsIngredient judge an id by the row count
        /// alone, which is right only while ids follow positions.
        /// </summary>
        private void CheckIds<TRow>(List<TRow> rows, string file, Func<TRow, int> id, Func<int, int> expected, string what)
        {
            var seen = new Dictionary<int, int>();
            for (int i = 0; i < rows.Count; i++)
            {
                int v = id(rows[i]);
                if (seen.TryGetValue(v, out var first)) Fault(file, i, 0, $"the {what} {v} appears twice (first in row {first})");
                else seen[v] = i;
                if (v != expected(i)) Fault(file, i, 0, $"the {what} is {v} but the row position makes it {expected(i)}");
            }
        }

        /// <summary>
        /// Ids between the end of the low table and HighFoodIdBase are no dish. With 40 low rows, 0
        /// to 39 are valid, and then nothing until the base.
        /// </summary>
        private bool IsDish(int id) =>
            id >= 0 && (id < GameData.HighFoodIdBase
                ? id < _data.foodLowDataList.Count
                : id - GameData.HighFoodIdBase < _data.foodHighDataList.Count);

        private bool IsIngredient(int id) => id >= 0 && id < _data.cailiaoDataList.Count;

        private void CheckDishes()
        {
            CheckDishTable(_data.foodLowDataList, T("Game/FoodLowData"), 0, _settings.foodLvMax, high: false);
            CheckDishTable(_data.foodHighDataList, T("Game/FoodHighData"), GameData.HighFoodIdBase, _settings.foodHighLvMax, high: true);
        }

        /// <summary>
        /// Runs for both tables; idBase and levels carry the difference, and high turns on the
        /// ingredient columns that only high dishes have.
        /// </summary>
        private void CheckDishTable(List<FoodData> rows, string file, int idBase, int levels, bool high)
        {
            CheckIds(rows, file, d => d.id, i => idBase + i, "dish id");
            for (int i = 0; i < rows.Count; i++)
            {
                var d = rows[i];
                // Taken from the position and not from d.id, so a mistyped id is reported by
                // CheckIds without also sending the text checks after the wrong keys.
                int id = idBase + i;
                // An empty list is passed over, and more values than levels are accepted. With a
                // limit of 10, a list of 8 is reported and one of 12 is not.
                if (d.makeTime.Count > 0 && d.makeTime.Count < levels)
                    Fault(file, i, 5, $"makeTime has {d.makeTime.Count} levels; the settings give {levels}");
                if (d.makeTime.Any(t => t < 1)) Fault(file, i, 5, "makeTime values must be at least 1 second");
                if (d.unlockType is not (0 or 1)) Fault(file, i, 7, $"unlockType {d.unlockType} is neither 0 (level) nor 1 (fragments)");
                else if (high && d.unlockType != 0) Fault(file, i, 7, "a high dish opens by level (unlockType 0); fragments exist only for low dishes");
                // The key is formed from the parsed number and not from the cell, so a cell "03"
                // asks for key_foodType_3.
                if (!int.TryParse(d.foodStyleType, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var style))
                    Fault(file, i, 11, $"foodStyleType '{d.foodStyleType}' is not a cuisine number");
                else NeedText("key_foodType_" + style, file, i, 11);
                NeedText("key_foodName_" + id, file, i, 0);
                NeedText("key_foodInfo_" + id, file, i, 0);
                // The columns below are checked for high dishes only.
                if (!high) continue;
                if (d.upgradeItemId.Count != HighDishIngredients)
                    Fault(file, i, 14, $"upgradeItemId has {d.upgradeItemId.Count} ingredients; a high dish has {HighDishIngredients}");
                foreach (var c in d.upgradeItemId.Where(c => !IsIngredient(c)))
                    Fault(file, i, 14, $"upgradeItemId names ingredient {c}, which Game/CaiLiaoData lacks");
                if (d.upgradeItemNum.Count > 0 && d.upgradeItemNum.Count < levels)
                    Fault(file, i, 15, $"upgradeItemNum has {d.upgradeItemNum.Count} levels; the settings give {levels}");
            }
        }

        private void CheckLevels()
        {
            var t = _data.levelTable;
            var file = T("playerData");
            if (t.count == 0 && !faults.Any(f => f.file == file)) Fault(file, -1, -1, "the level table has no rows");
            for (int i = 0; i < t.count; i++)
            {
                if (t.exp[i] < 1) Fault(file, i, 1, $"exp {t.exp[i]}: every level needs some experience");
                int dish = t.unlockFoodId[i];
                // Zero and negative values are passed over as a level that opens no dish.
                if (dish <= 0) continue;
                // Has to come before foodDataById, so that only an id with a row behind it is
                // looked up.
                if (!IsDish(dish)) { Fault(file, i, 2, $"unlockFoodId {dish} is no dish"); continue; }
                var d = _data.foodDataById(dish);
                // The level table and the dish table state the same thing from two sides and must
                // agree. Rows count from 0 and levels from 1, so a dish named in row 4 needs
                // unlockType 0 and unlockNum 5.
                if (d.unlockType != 0 || d.unlockNum != i + 1)
                    Fault(file, i, 2, $"unlockFoodId {dish} does not open by level at level {i + 1} (its unlockType is {d.unlockType}, unlockNum {d.unlockNum})");
            }
        }

        private void CheckOrders()
        {
            var file = T("Game/NeedFoodOddsData");
            var rows = _data.needFoodOddsDataList;
            // Extra rows are accepted; only a player level without a row is a fault.
            if (rows.Count < _data.levelTable.count)
                Fault(file, -1, -1, $"{rows.Count} rows for {_data.levelTable.count} player levels; every level needs one");
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows[i].odds.Any(o => o < 0)) Fault(file, i, 1, "odds must not be negative");
                // A sum below 100 is accepted: 60 and 30 pass, 60 and 50 are reported as 110.
                if (rows[i].odds.Sum() > 100) Fault(file, i, 1, $"odds add up to {rows[i].odds.Sum()}, above 100 %");
            }
        }

        private void CheckBoard()
        {
            CheckIds(_data.tableDataList, T("Game/TableData"), r => r.id, i => i, "cell id");
            if (_data.tableDataList.Count > 0 && !_data.tableDataList.Any(r => r.unlockLv == 0))
                Fault(T("Game/TableData"), -1, -1, "no cell starts open (unlockLv 0): a new player could not make a single dish");
            CheckIds(_data.desktopDataList, T("Game/DesktopData"), r => r.id, i => i, "slot id");
        }

        private void CheckSign()
        {
            var file = T("SignData");
            if (_data.signData.Count < SignCycleDays)
                Fault(file, -1, -1, $"{_data.signData.Count} days; the sign-in cycle has {SignCycleDays}");
            // Only kinds at or above PropKinds are faults. Negative kinds mean gold and pass, as
            // do the prop kinds from 0 up.
            for (int i = 0; i < _data.signData.Count; i++)
                foreach (var k in _data.signData[i].resType.Where(k => k >= PropKinds))
                    Fault(file, i, 1, $"reward kind {k} is neither gold (below 0) nor a prop kind 0–{PropKinds - 1}");
        }

        private void CheckWheel()
        {
            var file = T("Awheels/awheelValue");
            var kinds = _data.wheelSlotKinds;
            // Surplus slots are not counted as a fault, but the loop below still checks their
            // kinds.
            if (kinds.Length < AwheelOddsData.SlotCount)
                Fault(file, -1, -1, $"{kinds.Length} slots; the wheel has {AwheelOddsData.SlotCount}");
            for (int i = 0; i < kinds.Length; i++)
                if (kinds[i] < 0 || kinds[i] > WheelGoldKind)
                    Fault(file, i, 0, $"slot kind {kinds[i]} is neither a prop kind 0–{PropKinds - 1} nor gold ({WheelGoldKind})");
            // The weights are summed only when the table has exactly one row; an empty table is
            // left to CheckRowsPresent. Column -1 points at the row as a whole, since no single
            // weight is to blame.
            if (_data.wheelOdds.Count == 1 && _data.wheelOdds[0].odds.Sum() <= 0)
                Fault(T("Awheels/awheelOdds"), 0, -1, "the slot weights add up to nothing");
        }

        private void CheckSpecialGuests()
        {
            var file = T("Game/TeshuData");
            var rows = _data.TeshuDataList;
            CheckIds(rows, file, r => r.id, i => i, "special guest id");
            // The keys use the id written in the row, so a wrong id can show up twice: as a
            // misplaced id and as texts that do not exist.
            for (int i = 0; i < rows.Count; i++)
            {
                NeedText("key_specName_" + rows[i].id, file, i, 0);
                NeedText("key_specInfo_" + rows[i].id, file, i, 0);
                // Every row but the last (the rich guest) is a takeout messenger with an angry line.
                if (i < rows.Count - 1) NeedText("k_sqlc_" + rows[i].id, file, i, 0);
            }
        }

        private void CheckIngredients()
        {
            var file = T("Game/CaiLiaoData");
            CheckIds(_data.cailiaoDataList, file, r => r.id, i => i, "ingredient id");
            for (int i = 0; i < _data.cailiaoDataList.Count; i++) NeedText("k_cailiaoName_" + i, file, i, 0);
        }

        private void CheckDecoration()
        {
            // The two tables share a row type and the same rules, so one loop serves both.
            foreach (var (rows, name) in new[] { (_data.zhuangxiuList, "Game/ZhaungXiuData"), (_data.zhuoyiList, "Game/ZhuoYiData") })
            {
                CheckIds(rows, T(name), r => r.id, i => i, "step id");
                if (rows.Count < DecorationSteps) Fault(T(name), -1, -1, $"{rows.Count} steps; there are {DecorationSteps} (0 is the starting one)");
            }
            CheckIds(_data.newTbaleList, T("Game/NewTableData"), r => r.id, i => i, "extra table id");
            if (_data.newTbaleList.Count > ExtraTables)
                Fault(T("Game/NewTableData"), -1, -1, $"{_data.newTbaleList.Count} extra tables; the floor has places for {ExtraTables}");
        }

        private void CheckExplore()
        {
            var file = T("Game/ExploreData");
            var rows = _data.exploreDataList;
            CheckIds(rows, file, r => r.regionId, i => i, "region id");
            for (int i = 0; i < rows.Count; i++)
            {
                foreach (var c in rows[i].cailiaoId.Where(c => !IsIngredient(c)))
                    Fault(file, i, 4, $"cailiaoId names ingredient {c}, which Game/CaiLiaoData lacks");
                // A region without weights is passed over here; one with weights needs a sum above
                // zero.
                if (rows[i].odds.Count > 0 && rows[i].odds.Sum() <= 0) Fault(file, i, 6, "the card weights add up to nothing");
                CheckRegionCards(rows[i], file, i);
                NeedText("k_regionName_" + i, file, i, 0);
                NeedText("k_regionInfo_" + i, file, i, 0);
            }
        }

        // A deal draws a card again when its kind has nothing to give, so each kind the region weighs must
        // have something from the level exploration opens at, and the counts must be ranges.
        private void CheckRegionCards(ExploreData row, string file, int i)
        {
            // Each range is a lowest and a highest count. 2,4 and 3,3 pass, 0,3 fails for starting
            // below 1, and 4,2 for running backwards. A list that does not hold two values is not
            // judged here.
            foreach (var (range, col, name) in new[] { (row.outFoodRegion, 3, "outFoodRegion"), (row.cailiaoRegion, 5, "cailiaoRegion") })
                if (range.Count == 2 && (range[0] < 1 || range[1] < range[0]))
                    Fault(file, i, col, $"{name} {range[0]},{range[1]} is not a range of counts from 1 up");
            var odds = row.odds;
            // A weight that is missing from a short list counts as not weighed, the same as a
            // zero.
            bool Weighs(int kind) => kind < odds.Count && odds[kind] > 0;
            // foodStyleType is text, so the region id is turned into text to compare. A dish
            // counts only if it opens by level, and no later than the level exploration opens at;
            // dishes opened by fragments do not count, as a player may have none.
            bool dishes = _data.foodLowDataList.Any(f => f.foodStyleType == row.regionId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                && f.unlockType == 0 && f.unlockNum <= kitchen.GameManager.TansuoUnlockLv);
            if (Weighs(0) && !dishes)
                Fault(file, i, 6, $"dish cards are weighed, but no dish of region {row.regionId} is open by level {kitchen.GameManager.TansuoUnlockLv}");
            // At least one weighed kind must have something to give, or drawing again could go on
            // without end. Weights 0,50,50 pass when the region lists ingredients; without any
            // they fail, because kind 2 is not counted as certain. A positive weight from index 3
            // on is enough alone.
            if (odds.Count > 0 && !(Weighs(0) && dishes) && !(Weighs(1) && row.cailiaoId.Count > 0) && !odds.Skip(3).Any(o => o > 0))
                Fault(file, i, 6, "no card kind the region weighs can always be dealt (a dish open by level, an ingredient, or an empty card)");
        }

        private void CheckGuestRooms()
        {
            var file = T("Game/GuestRoomData");
            var rows = _data.guestRoomDataList;
            CheckIds(rows, file, r => r.floorId, i => i, "floor id");
            for (int i = 0; i < rows.Count; i++)
            {
                // The remaining rule for floors: a level limit of 0 would leave the floor without
                // a level to be at.
                if (rows[i].lvMax < 1) Fault(file, i, 5, $"lvMax {rows[i].lvMax}: a floor has at least one level");
                NeedText("k_floorName_" + rows[i].floorId, file, i, 0);
            }
        }

        private void CheckBackyard()
        {
            var stalls = _data.backYardDataList;
            var fields = _data.backYardNewDataList;
            CheckIds(stalls, T("Game/BackYardData"), r => r.id, i => i, "produce id");
            CheckIds(fields, T("Game/BackYardNewData"), r => r.id, i => i, "field id");
            // Each field keeps its state in the record of the stall table's row of the same position.
            if (stalls.Count < fields.Count)
                Fault(T("Game/BackYardData"), -1, -1, $"{stalls.Count} rows for {fields.Count} fields of Game/BackYardNewData; every field needs one");
            for (int i = 0; i < stalls.Count; i++)
            {
                NeedText("k_cropName_" + stalls[i].id, T("Game/BackYardData"), i, 0);
                // The last index of upgradeCost is taken as the top level, so five costs ask for
                // the interval at level index 4. Only that level is tested, which covers the lower
                // ones as long as the interval does not grow shorter towards them.
                if (stalls[i].upgradeCost.Count > 0 && stalls[i].GetOutputTime(stalls[i].upgradeCost.Count - 1) < 1)
                    Fault(T("Game/BackYardData"), i, 6, "addOutPut takes the interval below 1 second at the top level");
            }
            // A field carries its whole text key in column 8, unlike the tables whose keys are a
            // prefix and an id.
            for (int i = 0; i < fields.Count; i++)
                NeedText(fields[i].keyName, T("Game/BackYardNewData"), i, 8);
        }

        private void CheckTasks()
        {
            // The task table is not taken from GameData but opened here through the source. The
            // shared list is passed along so that the reader's own faults land among the others.
            var t = TableReader.Open("Game/TaskData", Source, faults);
            if (t.count == 0 && !faults.Any(f => f.file == t.file && f.row < 0))
                Fault(t.file, -1, -1, "the table has only its header row; it needs at least one data row");
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var r in t.rows)
            {
                var key = r.Str(0, "key");
                if (seen.TryGetValue(key, out var first)) r.Fault(0, $"the task key \"{key}\" appears twice (first in row {first})");
                else seen[key] = r.index;
                // The two values are not used; the cells are read only so that the reader goes
                // over them.
                r.Str(1, "name");
                r.Str(2, "infor");
                var need = r.IntList(3, "needValue");
                var gems = r.IntList(4, "awards_gems");
                // Each stage in needValue needs its own award at the same position: three stages
                // with two awards are a fault, while surplus awards pass.
                if (gems.Count < need.Count) r.Fault(4, $"awards_gems has {gems.Count} values but needValue has {need.Count} stages");
                NeedText("key_task_" + key, t.file, r.index, 0);
                NeedText("k_taskInfo_" + key, t.file, r.index, 0);
            }
        }

        private void CheckProps()
        {
            // Prop kinds come from a constant and have no table row, so a missing text is reported
            // against the language file without a row or column.
            for (int k = 0; k < PropKinds; k++)
            {
                NeedText("k_propName_" + k, LanguageFile, -1, -1);
                NeedText("k_propInfo_" + k, LanguageFile, -1, -1);
            }
        }

        /// <summary>The keys the code spells out and those it forms from a count of its own, as the loading tips.</summary>
        private void CheckCodeKeys()
        {
            // The loop below uses the keys directly and not through NeedText, so it needs this
            // test of its own.
            if (_keys == null) return;
            var keys = CodeTextKeys.all;
            // An empty list would let the loop below pass without having checked anything, so it
            // is a fault in itself.
            if (keys.Count == 0)
                Fault(LanguageFile, -1, -1, $"the build embedded no list of the text keys the code uses ({CodeTextKeys.ResourceName}), so they cannot be checked");
            foreach (var k in keys)
                if (!_keys.ContainsKey(k.key)) Fault(LanguageFile, -1, -1, $"the language table has no \"{k.key}\" ({k.usedAt} asks for it)");
            for (int i = 0; i < scenes.LoadingHUDScene.TipCount; i++) NeedText(scenes.LoadingHUDScene.TipKeyPrefix + i, LanguageFile, -1, -1);
        }

        // ---------------- pictures ----------------

        // Generated at build time: the check runs on every start, and compiling a regex then costs milliseconds.
        [GeneratedRegex(@"^\|\s*`(?<file>sprites/[^`]+\.png)`\s*\|(?<serves>[^|]*)\|")]
        private static partial Regex PictureRow();

        // What a row of the picture list serves: "dish 3", "ingredient 0", "backyard produce 2", "prop kind 5", "key_specName_1".
        [GeneratedRegex(@"\b(?<what>dish |ingredient |backyard produce |prop kind |key_specName_)(?<id>\d+)")]
        private static partial Regex Serves();

        private void CheckPictures()
        {
            // With no assets folder the path is empty, File.Exists answers false, and the method
            // leaves by the same way as for a missing list. That way logs a warning and adds no
            // fault, so a run without the list can still end with no faults.
            var readme = _assets == null ? "" : Path.Combine(_assets, "README.md");
            if (!File.Exists(readme))
            {
                Log.Warning($"{PicturesFile} is missing: the pictures of dishes, ingredients, produce, props and special guests are not checked");
                return;
            }
            // Maps family and id, such as "dish3", to the first picture listed for it.
            var pictures = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var line in File.ReadAllLines(readme))
            {
                var m = PictureRow().Match(line);
                if (!m.Success) continue;
                var file = m.Groups["file"].Value;
                var serves = m.Groups["serves"].Value;
                // One row may serve several things: "dish 3, dish 4" enters both dish3 and dish4
                // with the same picture. TryAdd keeps the first picture when a later row serves
                // the same id.
                foreach (Match f in Serves().Matches(serves))
                    pictures.TryAdd(Families[f.Groups["what"].Value] + f.Groups["id"].Value, file);
                // _assets cannot be null here, since the list was found inside it. The entry was
                // made before the file is looked for, so a listed picture that is missing on disk
                // gives one fault here and not a second one from Need.
                var disk = Path.Combine(_assets!, file.Replace('/', Path.DirectorySeparatorChar));
                if (!File.Exists(disk)) Fault("assets/" + file, -1, -1, $"the picture is missing ({serves.Trim()})");
                else if (!IsPng(disk)) Fault("assets/" + file, -1, -1, "the picture is not a PNG file");
            }

            void Need(string family, int id, string file, int row, int column, string what)
            {
                // Asks only whether the list names a picture for the id; the file itself was
                // tested while the list was read. The family must be a value of Families, or the
                // key never matches.
                if (!pictures.ContainsKey(family + id)) Fault(file, row, column, $"{PicturesFile} lists no picture for {what} {id}");
            }
            for (int i = 0; i < _data.foodLowDataList.Count; i++) Need("dish", i, T("Game/FoodLowData"), i, 0, "dish");
            for (int i = 0; i < _data.foodHighDataList.Count; i++)
                Need("dish", GameData.HighFoodIdBase + i, T("Game/FoodHighData"), i, 0, "dish");
            for (int i = 0; i < _data.cailiaoDataList.Count; i++) Need("ingredient", i, T("Game/CaiLiaoData"), i, 0, "ingredient");
            for (int i = 0; i < _data.backYardDataList.Count; i++) Need("produce", i, T("Game/BackYardData"), i, 0, "backyard produce");
            for (int i = 0; i < _data.TeshuDataList.Count; i++) Need("special", i, T("Game/TeshuData"), i, 0, "special guest");
            // Props have no table, so the fault points at the picture list itself.
            for (int k = 0; k < PropKinds; k++) Need("prop", k, PicturesFile, -1, -1, "prop kind");
        }

        // The family each served thing is kept under, as "family + id".
        private static readonly Dictionary<string, string> Families = new(StringComparer.Ordinal)
        {
            ["dish "] = "dish",
            ["ingredient "] = "ingredient",
            ["backyard produce "] = "produce",
            ["prop kind "] = "prop",
            ["key_specName_"] = "special",
        };

        /// <summary>
        /// Compares the first eight bytes with the PNG signature and does not decode the picture. A
        /// shorter file gives a smaller count instead of an exception, and so answers false.
        /// </summary>
        private static bool IsPng(string path)
        {
            Span<byte> head = stackalloc byte[8];
            using var fs = File.OpenRead(path);
            return fs.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8
                && head.SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        }
    }
}
